namespace cfg;

/// <summary>
/// A single value. <see cref="Value"/> is what is compared: the number in its invariant digits,
/// the text, true or false. <see cref="Name"/> follows it for a person (the row an id names)
/// and is never compared; a localised text also compares its <see cref="Key"/>, and compares the
/// file's text, whatever language it is shown in.
/// </summary>
internal sealed class ShownScalar(string value, bool isNumber, string? name = null, string? key = null, string? compared = null) : Shown
{
    public string Value { get; } = value;

    /// <summary>What two values compare: the file's text of a text shown in a language, the value otherwise.</summary>
    public string Compared { get; } = compared ?? value;

    public bool IsNumber { get; } = isNumber;

    public string? Name { get; } = name;

    public string? Key { get; } = key;

    public override string Text => Name is null ? Value : $"{Value} {Name}";

    public override bool Same(Shown other) =>
        other is ShownScalar scalar && scalar.Compared == Compared && scalar.Key == Key;
}
