namespace cfg.pm;

/// <summary>
/// One attribute with a base value and a growth value. Held only inside rows; it has no table of its
/// own.
/// </summary>
public sealed class AttrsUp : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.AttrsUp".</summary>
    public const int __ID__ = -424003636;

    /// <summary>Reads the object, member by member in this order: "id", "base_attr" and "grow_attr", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public AttrsUp(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        BaseAttr = Read.Float(_buf, "base_attr"u8);
        GrowAttr = Read.Float(_buf, "grow_attr"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public AttrsUp(int id, float base_attr, float grow_attr)
    {
        Id = id;
        BaseAttr = base_attr;
        GrowAttr = grow_attr;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static AttrsUp DeserializeAttrsUp(JsonValue _buf) => new(_buf);

    /// <summary>The attribute id.</summary>
    public int Id { get; }

    /// <summary>The base value.</summary>
    public float BaseAttr { get; }

    /// <summary>The growth value.</summary>
    public float GrowAttr { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("BaseAttr", BaseAttr).Add("GrowAttr", GrowAttr).Close();
}
