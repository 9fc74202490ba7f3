namespace cfg;

/// <summary>
/// A member's value as a designer reads it: what the file holds, read as the schema reads it,
/// with the names that make an id or a text key readable. <c>show</c> prints it and <c>diff</c>
/// compares it; nothing of C# (property names, types) is in it.
/// </summary>
internal abstract class Shown
{
    /// <summary>The value on one line: "101 Pickaxe", "[1, 2]", "{id: 101 Pickaxe, num: 15}".</summary>
    public abstract string Text { get; }

    /// <summary>Whether <paramref name="other"/> holds the same as this, the names aside.</summary>
    public abstract bool Same(Shown other);

    public override string ToString() => Text;
}
