namespace cfg.pm;

/// <summary>
/// One equipment position, with its model ids per <c>Pj</c> value. Rows of
/// <see cref="TbEquipPosition"/>, keyed by <see cref="Id"/>.
/// </summary>
public sealed class EquipPosition : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.EquipPosition".</summary>
    public const int __ID__ = -2083197144;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", an object with a string
    /// "key" and "text"; "model", an array of <see cref="ModelPJ"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public EquipPosition(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Model = Read.List(_buf, "model"u8, ModelPJ.DeserializeModelPJ);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The list is taken
    /// over, not copied, and must not be null.
    /// </summary>
    public EquipPosition(int id, string? name, List<ModelPJ> model)
    {
        Id = id;
        Name = name;
        Model = model;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static EquipPosition DeserializeEquipPosition(JsonValue _buf) => new(_buf);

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

    /// <summary>The model ids per <c>Pj</c> value, in file order; the file's key is "model", singular.</summary>
    public List<ModelPJ> Model { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="Model"/>, in order; nothing there links to
    /// another table.
    /// </summary>
    public void Resolve(TableRegistry tables) => Walk.Resolve(Model, tables);

    /// <summary>
    /// Replaces the localised text in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>. Then walks <see cref="Model"/> as the linking pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        Walk.TranslateText(Model, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Name", Name).Add("Model", Model).Close();
}
