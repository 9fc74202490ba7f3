namespace cfg.pm;

/// <summary>One mount. Rows of <see cref="TbMount"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Mount : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Mount".</summary>
    public const int __ID__ = 1266357448;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", an object with a string
    /// "key" and "text"; "model", a number; "attrs", an <see cref="AttrsUp"/> object; "cost", an
    /// <see cref="Item"/> object.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or a nested record does not read.
    /// </exception>
    public Mount(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Model = Read.Int(_buf, "model"u8);
        Attrs = Read.Record(_buf, "attrs"u8, AttrsUp.DeserializeAttrsUp);
        Cost = Read.Record(_buf, "cost"u8, Item.DeserializeItem);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The nested records
    /// may be null: the passes and the text form skip them.
    /// </summary>
    public Mount(int id, string? name, int model, AttrsUp? attrs, Item? cost)
    {
        Id = id;
        Name = name;
        Model = model;
        Attrs = attrs;
        Cost = cost;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or a nested record does not read.
    /// </exception>
    public static Mount DeserializeMount(JsonValue _buf) => new(_buf);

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

    /// <summary>The model id.</summary>
    public int Model { get; }

    /// <summary>
    /// The mount's attribute values; never null once read, null in a record built by hand without them.
    /// </summary>
    public AttrsUp? Attrs { get; }

    /// <summary>
    /// What the mount costs: one item with its count; never null once read, null in a record built by
    /// hand without it.
    /// </summary>
    public Item? Cost { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to <see cref="Attrs"/> when it is present; nothing there links to another
    /// table. <see cref="Cost"/> is not walked: an <see cref="Item"/> has nothing to link or translate.
    /// </summary>
    public void Resolve(TableRegistry tables) => Attrs?.Resolve(tables);

    /// <summary>
    /// Replaces the localised text in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>. Then walks <see cref="Attrs"/> as the linking pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Attrs?.TranslateText(translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Name", Name).Add("Model", Model).Add("Attrs", Attrs).Add("Cost", Cost).Close();
}
