namespace cfg.pm;

/// <summary>One task. Rows of <see cref="TbTask"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Task
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed description; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    [Localized]
    public partial string? Desc { get; private set; }

    /// <summary>The id of the task before this one; a plain number, not a link to <see cref="TbTask"/>.</summary>
    [References(typeof(TbTask), ZeroIsNone = true)]
    public partial int PreTask { get; }

    /// <summary>
    /// How the task's progress is counted; a number without a <see cref="TaskStatisticsType"/> member
    /// is kept and prints as that number.
    /// </summary>
    public partial TaskStatisticsType Type { get; }

    /// <summary>The activity type code; a plain integer, not an enumeration.</summary>
    public partial int ActivityType { get; }

    /// <summary>
    /// Where the task is shown; a number without a <see cref="TaskShowType"/> member is kept and prints
    /// as that number.
    /// </summary>
    public partial TaskShowType ShowType { get; }

    /// <summary>The conditions, in file order.</summary>
    public partial Condition[] Conditions { get; }

    /// <summary>The rewards, in file order.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>The guide id.</summary>
    public partial int Guide { get; }

    /// <summary>The source id; a single number, unlike <see cref="Goods.Source"/>.</summary>
    public partial int Source { get; }
}
