namespace cfg.pm;

/// <summary>One task. Rows of <see cref="TbTask"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Task : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Task".</summary>
    public const int __ID__ = -513144074;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "desc", an object with a string
    /// "key" and "text"; "pre_task", "type", "activity_type" and "show_type", numbers; "conditions", an
    /// array of <see cref="Condition"/> objects; "rewards", an array of <see cref="Item"/> objects;
    /// "guide" and "source", numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public Task(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        (Desc_l10n_key, Desc) = Read.Localized(_buf, "desc"u8);
        PreTask = Read.Int(_buf, "pre_task"u8);
        Type = Read.Enum<TaskStatisticsType>(_buf, "type"u8);
        ActivityType = Read.Int(_buf, "activity_type"u8);
        ShowType = Read.Enum<TaskShowType>(_buf, "show_type"u8);
        Conditions = Read.Array(_buf, "conditions"u8, Condition.DeserializeCondition);
        Rewards = Read.Array(_buf, "rewards"u8, Item.DeserializeItem);
        Guide = Read.Int(_buf, "guide"u8);
        Source = Read.Int(_buf, "source"u8);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The text's key stays null. The arrays are
    /// taken over, not copied, and must not be null.
    /// </summary>
    public Task(
        int id,
        string? desc,
        int pre_task,
        TaskStatisticsType type,
        int activity_type,
        TaskShowType show_type,
        Condition[] conditions,
        Item[] rewards,
        int guide,
        int source)
    {
        Id = id;
        Desc = desc;
        PreTask = pre_task;
        Type = type;
        ActivityType = activity_type;
        ShowType = show_type;
        Conditions = conditions;
        Rewards = rewards;
        Guide = guide;
        Source = source;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static Task DeserializeTask(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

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

    /// <summary>The id of the task before this one; a plain number, not a link to <see cref="TbTask"/>.</summary>
    public int PreTask { get; }

    /// <summary>
    /// How the task's progress is counted; a number without a <see cref="TaskStatisticsType"/> member
    /// is kept and prints as that number.
    /// </summary>
    public TaskStatisticsType Type { get; }

    /// <summary>The activity type code; a plain integer, not an enumeration.</summary>
    public int ActivityType { get; }

    /// <summary>
    /// Where the task is shown; a number without a <see cref="TaskShowType"/> member is kept and prints
    /// as that number.
    /// </summary>
    public TaskShowType ShowType { get; }

    /// <summary>The conditions, in file order.</summary>
    public Condition[] Conditions { get; }

    /// <summary>The rewards, in file order.</summary>
    public Item[] Rewards { get; }

    /// <summary>The guide id.</summary>
    public int Guide { get; }

    /// <summary>The source id; a single number, unlike <see cref="Goods.Source"/>.</summary>
    public int Source { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="Conditions"/> and <see cref="Rewards"/>, in
    /// order; nothing there links to another table.
    /// </summary>
    public void Resolve(TableRegistry tables)
    {
        Walk.Resolve(Conditions, tables);
        Walk.Resolve(Rewards, tables);
    }

    /// <summary>
    /// Replaces the localised text in place: <see cref="Desc"/> becomes
    /// <c>translator(Desc_l10n_key, Desc)</c>. Then walks <see cref="Conditions"/> and
    /// <see cref="Rewards"/> as the linking pass does.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Desc = translator(Desc_l10n_key, Desc);
        Walk.TranslateText(Conditions, translator);
        Walk.TranslateText(Rewards, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Desc", Desc)
        .Add("PreTask", PreTask)
        .Add("Type", Type)
        .Add("ActivityType", ActivityType)
        .Add("ShowType", ShowType)
        .Add("Conditions", Conditions)
        .Add("Rewards", Rewards)
        .Add("Guide", Guide)
        .Add("Source", Source)
        .Close();
}
