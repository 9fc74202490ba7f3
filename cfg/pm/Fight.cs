namespace cfg.pm;

/// <summary>One combat attribute. Rows of <see cref="TbFight"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Fight : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Fight".</summary>
    public const int __ID__ = 1259700415;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name" and "desc", objects with a
    /// string "key" and "text"; "attr_name" and "data_type", strings; "base_value" and "power",
    /// numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">A member is missing or of the wrong kind.</exception>
    public Fight(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        (Desc_l10n_key, Desc) = Read.Localized(_buf, "desc"u8);
        AttrName = Read.Text(_buf, "attr_name"u8);
        DataType = Read.Text(_buf, "data_type"u8);
        BaseValue = Read.Float(_buf, "base_value"u8);
        Power = Read.Float(_buf, "power"u8);
    }

    /// <summary>Stores the values as given; nothing is validated. The texts' keys stay null.</summary>
    public Fight(int id, string? name, string? desc, string attr_name, string data_type, float base_value, float power)
    {
        Id = id;
        Name = name;
        Desc = desc;
        AttrName = attr_name;
        DataType = data_type;
        BaseValue = base_value;
        Power = power;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or of the wrong kind.</exception>
    public static Fight DeserializeFight(JsonValue _buf) => new(_buf);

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

    /// <summary>
    /// The displayed description; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    public string? Desc { get; private set; }

    /// <summary>
    /// The localisation key of <see cref="Desc"/>; never changes, and is null in a record built by
    /// hand.
    /// </summary>
    public string? Desc_l10n_key { get; }

    /// <summary>The attribute's internal name; plain text, never translated.</summary>
    public string AttrName { get; }

    /// <summary>The attribute's data type, as written in the file; plain text, never translated.</summary>
    public string DataType { get; }

    /// <summary>The base value.</summary>
    public float BaseValue { get; }

    /// <summary>The attribute's power factor.</summary>
    public float Power { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>
    /// Replaces the localised texts in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>; then <see cref="Desc"/> becomes
    /// <c>translator(Desc_l10n_key, Desc)</c>.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Desc = translator(Desc_l10n_key, Desc);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("Desc", Desc)
        .Add("AttrName", AttrName)
        .Add("DataType", DataType)
        .Add("BaseValue", BaseValue)
        .Add("Power", Power)
        .Close();
}
