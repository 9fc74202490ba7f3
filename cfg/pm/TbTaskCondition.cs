namespace cfg.pm;

/// <summary>What tasks' conditions count.</summary>
/// <remarks>The task conditions ("task/condition"), keyed by <see cref="TaskCondition.Id"/>.</remarks>
[Table<TaskCondition>("task/condition", Order = 14)]
public sealed partial class TbTaskCondition;
