namespace cfg.pm;

/// <summary>The tasks, which pay out by themselves.</summary>
/// <remarks>The tasks ("task/task"), keyed by <see cref="Task.Id"/>.</remarks>
[Table<Task>("task/task", Order = 13)]
public sealed partial class TbTask;
