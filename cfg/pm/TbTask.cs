namespace cfg.pm;

/// <summary>The tasks ("task/task"), keyed by <see cref="Task.Id"/>.</summary>
[Table<Task>("task/task", Order = 13)]
public sealed partial class TbTask;
