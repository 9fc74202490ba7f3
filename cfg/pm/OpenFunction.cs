namespace cfg.pm;

/// <summary>
/// One game function that opens to the player, and when. Rows of <see cref="TbOpenFunction"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
public sealed class OpenFunction : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.OpenFunction".</summary>
    public const int __ID__ = 1197729971;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name" and "show_info", objects
    /// with a string "key" and "text"; "level", "maintask", "server_day", "show_state" and "guideid",
    /// numbers; "rewards", an array of <see cref="Item"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public OpenFunction(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Name_l10n_key, Name) = Read.Localized(_buf, "name"u8);
        (ShowInfo_l10n_key, ShowInfo) = Read.Localized(_buf, "show_info"u8);
        Level = Read.Int(_buf, "level"u8);
        Maintask = Read.Int(_buf, "maintask"u8);
        ServerDay = Read.Int(_buf, "server_day"u8);
        ShowState = Read.Int(_buf, "show_state"u8);
        Guideid = Read.Int(_buf, "guideid"u8);
        Rewards = Read.Array(_buf, "rewards"u8, Item.DeserializeItem);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The texts' keys stay null. The array is taken
    /// over, not copied, and must not be null.
    /// </summary>
    public OpenFunction(
        int id,
        string? name,
        string? show_info,
        int level,
        int maintask,
        int server_day,
        int show_state,
        int guideid,
        Item[] rewards)
    {
        Id = id;
        Name = name;
        ShowInfo = show_info;
        Level = level;
        Maintask = maintask;
        ServerDay = server_day;
        ShowState = show_state;
        Guideid = guideid;
        Rewards = rewards;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static OpenFunction DeserializeOpenFunction(JsonValue _buf) => new(_buf);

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
    /// The displayed information text; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    public string? ShowInfo { get; private set; }

    /// <summary>
    /// The localisation key of <see cref="ShowInfo"/>; never changes, and is null in a record built by
    /// hand.
    /// </summary>
    public string? ShowInfo_l10n_key { get; }

    /// <summary>The player level the function opens at.</summary>
    public int Level { get; }

    /// <summary>The main task that opens the function; a plain number, not a link to <see cref="TbTask"/>.</summary>
    public int Maintask { get; }

    /// <summary>The server day the function opens on.</summary>
    public int ServerDay { get; }

    /// <summary>The display state code.</summary>
    public int ShowState { get; }

    /// <summary>The guide id.</summary>
    public int Guideid { get; }

    /// <summary>The rewards for opening the function, in file order.</summary>
    public Item[] Rewards { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="Rewards"/>, in order; nothing there links to
    /// another table.
    /// </summary>
    public void Resolve(TableRegistry tables) => Walk.Resolve(Rewards, tables);

    /// <summary>
    /// Replaces the localised texts in place: <see cref="Name"/> becomes
    /// <c>translator(Name_l10n_key, Name)</c>; then <see cref="ShowInfo"/> becomes
    /// <c>translator(ShowInfo_l10n_key, ShowInfo)</c>. Then walks <see cref="Rewards"/> as the linking
    /// pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Name = translator(Name_l10n_key, Name);
        ShowInfo = translator(ShowInfo_l10n_key, ShowInfo);
        Walk.TranslateText(Rewards, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("ShowInfo", ShowInfo)
        .Add("Level", Level)
        .Add("Maintask", Maintask)
        .Add("ServerDay", ServerDay)
        .Add("ShowState", ShowState)
        .Add("Guideid", Guideid)
        .Add("Rewards", Rewards)
        .Close();
}
