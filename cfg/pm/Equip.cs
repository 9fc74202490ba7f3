namespace cfg.pm;

/// <summary>One piece of equipment. Rows of <see cref="TbEquip"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Equip : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Equip".</summary>
    public const int __ID__ = 1259028703;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", an object with a string
    /// "key" and "text"; "pj", "type", "icon" and "level", numbers; "base_attrs" and "senior_attrs",
    /// arrays of <see cref="Attrs"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public Equip(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Pj = Read.Int(_buf, "pj"u8);
        Type = Read.Int(_buf, "type"u8);
        Icon = Read.Int(_buf, "icon"u8);
        Level = Read.Int(_buf, "level"u8);
        BaseAttrs = Read.Array(_buf, "base_attrs"u8, Attrs.DeserializeAttrs);
        SeniorAttrs = Read.Array(_buf, "senior_attrs"u8, Attrs.DeserializeAttrs);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The arrays are
    /// taken over, not copied, and must not be null.
    /// </summary>
    public Equip(int id, string? name, int pj, int type, int icon, int level, Attrs[] base_attrs, Attrs[] senior_attrs)
    {
        Id = id;
        Name = name;
        Pj = pj;
        Type = type;
        Icon = icon;
        Level = level;
        BaseAttrs = base_attrs;
        SeniorAttrs = senior_attrs;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static Equip DeserializeEquip(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    public string? Name { get; private set; }

    /// <summary>
    /// The localisation key of <see cref="Name"/>; never changes, and is null in a record built by
    /// hand.
    /// </summary>
    public string? Name_l10n_key { get; }

    /// <summary>The equipment's <c>Pj</c> value.</summary>
    public int Pj { get; }

    /// <summary>The equipment type code; a plain integer, not an enumeration.</summary>
    public int Type { get; }

    /// <summary>The icon id.</summary>
    public int Icon { get; }

    /// <summary>The equipment level; a plain number, not a link to <see cref="TbEquipLevel"/>.</summary>
    public int Level { get; }

    /// <summary>The base attribute entries, in file order.</summary>
    public Attrs[] BaseAttrs { get; }

    /// <summary>The senior attribute entries, in file order.</summary>
    public Attrs[] SeniorAttrs { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="BaseAttrs"/> and <see cref="SeniorAttrs"/>, in
    /// order; nothing there links to another table.
    /// </summary>
    public void Resolve(TableRegistry tables)
    {
        Walk.Resolve(BaseAttrs, tables);
        Walk.Resolve(SeniorAttrs, tables);
    }

    /// <summary>
    /// Replaces the localised text in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>. Then walks <see cref="BaseAttrs"/> and
    /// <see cref="SeniorAttrs"/> as the linking pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Walk.TranslateText(BaseAttrs, translator);
        Walk.TranslateText(SeniorAttrs, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("Pj", Pj)
        .Add("Type", Type)
        .Add("Icon", Icon)
        .Add("Level", Level)
        .Add("BaseAttrs", BaseAttrs)
        .Add("SeniorAttrs", SeniorAttrs)
        .Close();
}
