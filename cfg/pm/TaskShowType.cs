namespace cfg.pm;

/// <summary>The list a <see cref="Task"/> belongs in on a task screen; the desktop game shows all tasks in one list.</summary>
/// <remarks>The file may hold numbers without a member; they are kept and print as their number.</remarks>
public enum TaskShowType
{
    /// <summary>No special list: the daily and weekly tasks.</summary>
    None = 0,

    /// <summary>The new players' tasks.</summary>
    Fresh = 1,

    /// <summary>The seven-day tasks.</summary>
    Day7 = 2,
}
