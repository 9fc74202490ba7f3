namespace cfg;

/// <summary>A record's members by their names in the file, in the schema's order; null for an optional record left out.</summary>
internal sealed class ShownRecord(IReadOnlyList<KeyValuePair<string, Shown>>? members) : Shown
{
    public IReadOnlyList<KeyValuePair<string, Shown>>? Members { get; } = members;

    public override string Text => Members is null ? "(none)" : "{" + string.Join(", ", Members.Select(static m => $"{m.Key}: {m.Value.Text}")) + "}";

    public override bool Same(Shown other) =>
        other is ShownRecord record
        && (Members is null || record.Members is null
            ? Members is null && record.Members is null
            : record.Members.Count == Members.Count && Members.Select((m, i) => m.Key == record.Members[i].Key && m.Value.Same(record.Members[i].Value)).All(static s => s));

    /// <summary>The member's value; null when the record has no such member or is left out.</summary>
    public Shown? Member(string name) => Members?.FirstOrDefault(m => m.Key == name).Value;
}
