namespace cfg.pm;

/// <summary>One kind of goods. Rows of <see cref="TbGoods"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Goods : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Goods".</summary>
    public const int __ID__ = 1260810245;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name" and "desc", objects with a
    /// string "key" and "text"; "icon", "quality", "type", "stack" and "skip", numbers; "source", an
    /// array of numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public Goods(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        (Desc_l10n_key, Desc) = Read.Localized(_buf, "desc"u8);
        Icon = Read.Int(_buf, "icon"u8);
        Quality = Read.Int(_buf, "quality"u8);
        Type = Read.Enum<GoodsType>(_buf, "type"u8);
        Stack = Read.Int(_buf, "stack"u8);
        Skip = Read.Int(_buf, "skip"u8);
        Source = Read.Ints(_buf, "source"u8);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The texts' keys stay null. The array is taken
    /// over, not copied, and must not be null.
    /// </summary>
    public Goods(
        int id,
        string? name,
        string? desc,
        int icon,
        int quality,
        GoodsType type,
        int stack,
        int skip,
        int[] source)
    {
        Id = id;
        Name = name;
        Desc = desc;
        Icon = icon;
        Quality = quality;
        Type = type;
        Stack = stack;
        Skip = skip;
        Source = source;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public static Goods DeserializeGoods(JsonValue _buf) => new(_buf);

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

    /// <summary>The icon id.</summary>
    public int Icon { get; }

    /// <summary>The quality code; a plain integer, not an enumeration.</summary>
    public int Quality { get; }

    /// <summary>
    /// The kind of goods; a number without a <see cref="GoodsType"/> member is kept and prints as that
    /// number.
    /// </summary>
    public GoodsType Type { get; }

    /// <summary>The stack figure.</summary>
    public int Stack { get; }

    /// <summary>The skip figure.</summary>
    public int Skip { get; }

    /// <summary>The source ids, in file order.</summary>
    public int[] Source { get; }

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
        .Add("Icon", Icon)
        .Add("Quality", Quality)
        .Add("Type", Type)
        .Add("Stack", Stack)
        .Add("Skip", Skip)
        .Add("Source", Source)
        .Close();
}
