namespace cfg.pm;

/// <summary>
/// One set of advanced random attribute ranges for equipment. Rows of
/// <see cref="TbEquipAdvAttrRandom"/>, keyed by <see cref="Id"/>.
/// </summary>
public sealed class EquipAdvAttrRandom : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.EquipAdvAttrRandom".</summary>
    public const int __ID__ = 187798664;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", an object with a string
    /// "key" and "text"; "color", a string; "attrs_rand" and "anti_attrs_rand", arrays of
    /// <see cref="AttrsRD"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public EquipAdvAttrRandom(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Color = Read.Text(_buf, "color"u8);
        AttrsRand = Read.Array(_buf, "attrs_rand"u8, AttrsRD.DeserializeAttrsRD);
        AntiAttrsRand = Read.Array(_buf, "anti_attrs_rand"u8, AttrsRD.DeserializeAttrsRD);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The arrays are
    /// taken over, not copied, and must not be null.
    /// </summary>
    public EquipAdvAttrRandom(int id, string? name, string color, AttrsRD[] attrs_rand, AttrsRD[] anti_attrs_rand)
    {
        Id = id;
        Name = name;
        Color = color;
        AttrsRand = attrs_rand;
        AntiAttrsRand = anti_attrs_rand;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static EquipAdvAttrRandom DeserializeEquipAdvAttrRandom(JsonValue _buf) => new(_buf);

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

    /// <summary>The set's colour, as written in the file; plain text, never translated.</summary>
    public string Color { get; }

    /// <summary>The attribute ranges, in file order.</summary>
    public AttrsRD[] AttrsRand { get; }

    /// <summary>The opposing attribute ranges, in file order.</summary>
    public AttrsRD[] AntiAttrsRand { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="AttrsRand"/> and <see cref="AntiAttrsRand"/>,
    /// in order; nothing there links to another table.
    /// </summary>
    public void Resolve(TableRegistry tables)
    {
        Walk.Resolve(AttrsRand, tables);
        Walk.Resolve(AntiAttrsRand, tables);
    }

    /// <summary>
    /// Replaces the localised text in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>. Then walks <see cref="AttrsRand"/> and
    /// <see cref="AntiAttrsRand"/> as the linking pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Walk.TranslateText(AttrsRand, translator);
        Walk.TranslateText(AntiAttrsRand, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("Color", Color)
        .Add("AttrsRand", AttrsRand)
        .Add("AntiAttrsRand", AntiAttrsRand)
        .Close();
}
