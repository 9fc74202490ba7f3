namespace cfg.pm;

/// <summary>
/// One condition of a task: a type code and a value. Held only inside rows; it has no table of its own.
/// </summary>
public sealed class Condition : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Condition".</summary>
    public const int __ID__ = -328837558;

    /// <summary>Reads the object, member by member in this order: "type" and "value", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public Condition(JsonValue _buf)
    {
        Type = Read.Int(_buf, "type"u8);
        Value = Read.Int(_buf, "value"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public Condition(int type, int value)
    {
        Type = type;
        Value = value;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static Condition DeserializeCondition(JsonValue _buf) => new(_buf);

    /// <summary>The condition's type code; a plain integer, not an enumeration.</summary>
    public int Type { get; }

    /// <summary>The condition's value.</summary>
    public int Value { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Type", Type).Add("Value", Value).Close();
}
