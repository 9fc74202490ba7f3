namespace cfg;

/// <summary>The elements of an array or a list, in file order.</summary>
internal sealed class ShownList(IReadOnlyList<Shown> items) : Shown
{
    public IReadOnlyList<Shown> Items { get; } = items;

    public override string Text => "[" + string.Join(", ", Items.Select(static i => i.Text)) + "]";

    public override bool Same(Shown other) =>
        other is ShownList list && list.Items.Count == Items.Count && Items.Select((item, i) => item.Same(list.Items[i])).All(static s => s);
}
