namespace cfg.pm;

/// <summary>
/// One attribute entry of an equipment or of a stage's NPC: an attribute id and its value. Held only
/// inside rows; it has no table of its own.
/// </summary>
public sealed class Attrs : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Attrs".</summary>
    public const int __ID__ = 1255423313;

    /// <summary>Reads the object, member by member in this order: "id" and "value", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public Attrs(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Value = Read.Float(_buf, "value"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public Attrs(int id, float value)
    {
        Id = id;
        Value = value;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static Attrs DeserializeAttrs(JsonValue _buf) => new(_buf);

    /// <summary>The attribute id.</summary>
    public int Id { get; }

    /// <summary>The attribute's value.</summary>
    public float Value { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Value", Value).Close();
}
