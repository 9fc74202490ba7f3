namespace cfg.pm;

/// <summary>The task conditions ("task/condition"), keyed by <see cref="TaskCondition.Id"/>.</summary>
[Table<TaskCondition>("task/condition", Order = 14)]
public sealed partial class TbTaskCondition;
