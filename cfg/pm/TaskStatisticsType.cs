namespace cfg.pm;

/// <summary>
/// How a <see cref="Task"/>'s progress is counted. The file may hold numbers without a member; they are
/// kept and print as their number.
/// </summary>
public enum TaskStatisticsType
{
    /// <summary>Not counted over a period.</summary>
    None = 0,

    /// <summary>Counted per day.</summary>
    Day = 1,

    /// <summary>Counted per week.</summary>
    Week = 2,

    /// <summary>Counted per month.</summary>
    Month = 3,

    /// <summary>Counted for good.</summary>
    Forever = 4,

    /// <summary>Counted for an activity.</summary>
    Activity = 5,

    /// <summary>Counted per task.</summary>
    Task = 6,
}
