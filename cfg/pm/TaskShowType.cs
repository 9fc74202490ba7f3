namespace cfg.pm;

/// <summary>
/// Where a <see cref="Task"/> is shown. The file may hold numbers without a member; they are kept and
/// print as their number.
/// </summary>
public enum TaskShowType
{
    /// <summary>Not shown in a special place.</summary>
    None = 0,

    /// <summary>Among the tasks for new players.</summary>
    Fresh = 1,

    /// <summary>Among the seven-day tasks.</summary>
    Day7 = 2,
}
