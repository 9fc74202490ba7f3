namespace cfg.pm;

/// <summary>
/// One equipment level, with one block of stats per <c>Pj</c> value. Rows of
/// <see cref="TbEquipLevel"/>, keyed by <see cref="Id"/>.
/// </summary>
public sealed class EquipLevel : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.EquipLevel".</summary>
    public const int __ID__ = -1696326171;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "equip_attrs", an array of
    /// <see cref="AttrsPB"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public EquipLevel(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        EquipAttrs = Read.Array(_buf, "equip_attrs"u8, AttrsPB.DeserializeAttrsPB);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The array is taken over, not copied, and must
    /// not be null.
    /// </summary>
    public EquipLevel(int id, AttrsPB[] equip_attrs)
    {
        Id = id;
        EquipAttrs = equip_attrs;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static EquipLevel DeserializeEquipLevel(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The stats blocks in file order; two blocks with the same <c>Pj</c> are both kept.</summary>
    public AttrsPB[] EquipAttrs { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="EquipAttrs"/>, in order; nothing there links
    /// to another table.
    /// </summary>
    public void Resolve(TableRegistry tables) => Walk.Resolve(EquipAttrs, tables);

    /// <summary>
    /// Walks <see cref="EquipAttrs"/> as the linking pass does; the translator is never called, as no
    /// element holds a localised text.
    /// </summary>
    public void TranslateText(TextTranslator translator) => Walk.TranslateText(EquipAttrs, translator);

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("EquipAttrs", EquipAttrs).Close();
}
