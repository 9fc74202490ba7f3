namespace cfg.pm;

/// <summary>One pet. Rows of <see cref="TbPet"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Pet : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Pet".</summary>
    public const int __ID__ = -986388082;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", an object with a string
    /// "key" and "text"; "pj", "type", "model", "icon" and "level", numbers; "skill", an array of
    /// numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public Pet(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        Pj = Read.Int(_buf, "pj"u8);
        Type = Read.Int(_buf, "type"u8);
        Model = Read.Int(_buf, "model"u8);
        Icon = Read.Int(_buf, "icon"u8);
        Level = Read.Int(_buf, "level"u8);
        Skill = Read.Ints(_buf, "skill"u8);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The array is taken
    /// over, not copied, and must not be null.
    /// </summary>
    public Pet(int id, string? name, int pj, int type, int model, int icon, int level, int[] skill)
    {
        Id = id;
        Name = name;
        Pj = pj;
        Type = type;
        Model = model;
        Icon = icon;
        Level = level;
        Skill = skill;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public static Pet DeserializePet(JsonValue _buf) => new(_buf);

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

    /// <summary>The pet's <c>Pj</c> value.</summary>
    public int Pj { get; }

    /// <summary>The pet type code; a plain integer, not an enumeration.</summary>
    public int Type { get; }

    /// <summary>The model id.</summary>
    public int Model { get; }

    /// <summary>The icon id.</summary>
    public int Icon { get; }

    /// <summary>The pet's level.</summary>
    public int Level { get; }

    /// <summary>The skill ids, in file order.</summary>
    public int[] Skill { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>
    /// Replaces the localised text in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>.
    /// </summary>
    public void TranslateText(TextTranslator translator) => Name = translator(Name_l10n_key, Name);

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("Pj", Pj)
        .Add("Type", Type)
        .Add("Model", Model)
        .Add("Icon", Icon)
        .Add("Level", Level)
        .Add("Skill", Skill)
        .Close();
}
