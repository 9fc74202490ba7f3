namespace cfg.pm;

/// <summary>
/// One set of random attribute ranges for equipment. Rows of <see cref="TbEquipAttrRandom"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
public sealed class EquipAttrRandom : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.EquipAttrRandom".</summary>
    public const int __ID__ = -2132704173;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "attrs_rand", an array of
    /// <see cref="AttrsRD"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public EquipAttrRandom(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        AttrsRand = Read.Array(_buf, "attrs_rand"u8, AttrsRD.DeserializeAttrsRD);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The array is taken over, not copied, and must
    /// not be null.
    /// </summary>
    public EquipAttrRandom(int id, AttrsRD[] attrs_rand)
    {
        Id = id;
        AttrsRand = attrs_rand;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static EquipAttrRandom DeserializeEquipAttrRandom(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The attribute ranges, in file order.</summary>
    public AttrsRD[] AttrsRand { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="AttrsRand"/>, in order; nothing there links to
    /// another table.
    /// </summary>
    public void Resolve(TableRegistry tables) => Walk.Resolve(AttrsRand, tables);

    /// <summary>
    /// Walks <see cref="AttrsRand"/> as the linking pass does; the translator is never called, as no
    /// element holds a localised text.
    /// </summary>
    public void TranslateText(TextTranslator translator) => Walk.TranslateText(AttrsRand, translator);

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("AttrsRand", AttrsRand).Close();
}
