namespace cfg.pm;

/// <summary>
/// One task: it begins once the task before it is paid out, counts what its conditions name, and pays
/// its rewards by itself when they are all met.
/// </summary>
/// <remarks>Rows of <see cref="TbTask"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Task
{
    /// <summary>The task's id, as other tasks and the functions name it.</summary>
    public partial int Id { get; }

    /// <summary>What the task asks, shown in the player's language ("Dig 10 blocks in any mine").</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    public partial string? Desc { get; private set; }

    /// <summary>The task that must be paid out before this one begins.</summary>
    [References(typeof(TbTask), ZeroIsNone = true)]
    public partial int PreTask { get; }

    /// <summary>How often the task begins again: daily tasks each day, weekly ones each week; the others run once.</summary>
    /// <remarks>A number without a <see cref="TaskStatisticsType"/> member is kept and prints as that number.</remarks>
    public partial TaskStatisticsType Type { get; }

    /// <summary>
    /// The activity the task belongs to: in the shipped tables 1 for the daily tasks, 2 for the weekly
    /// one and 0 for the others, which the type says already. What else it would group is not known.
    /// </summary>
    [Unused]
    public partial int ActivityType { get; }

    /// <summary>The list the task would be shown in; the desktop game shows every task in one list.</summary>
    /// <remarks>A number without a <see cref="TaskShowType"/> member is kept and prints as that number.</remarks>
    [Unused]
    public partial TaskShowType ShowType { get; }

    /// <summary>What the task counts; all must be met.</summary>
    public partial Condition[] Conditions { get; }

    /// <summary>What the task pays when its conditions are met.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>
    /// The tutorial guide that would show how to do the task (the guides functions name: 1001
    /// Mining, 1002 Adventure, 1004 Equipment Forge); 0 for none. No table holds the guides, and the
    /// game plays none.
    /// </summary>
    [Unused]
    public partial int Guide { get; }

    /// <summary>
    /// The function the task is shown in: 3, Tasks, for every shipped task (the numbers of
    /// player/open_function.json, as the goods' source); nothing checks it.
    /// </summary>
    [Unused]
    public partial int Source { get; }
}
