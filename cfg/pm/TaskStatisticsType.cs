namespace cfg.pm;

/// <summary>How often a <see cref="Task"/> begins again.</summary>
/// <remarks>The file may hold numbers without a member; they are kept and print as their number.</remarks>
public enum TaskStatisticsType
{
    /// <summary>No period: the task runs once.</summary>
    None = 0,

    /// <summary>A daily task: it begins again each day.</summary>
    Day = 1,

    /// <summary>A weekly task: it begins again every seven days.</summary>
    Week = 2,

    /// <summary>Monthly; the game runs such a task once.</summary>
    Month = 3,

    /// <summary>For good: the task runs once.</summary>
    Forever = 4,

    /// <summary>For an activity; the game runs such a task once.</summary>
    Activity = 5,

    /// <summary>Per task; the game runs such a task once.</summary>
    Task = 6,
}
