namespace Game.Play;

/// <summary>A task's stage and, per condition, how far it is and its target.</summary>
internal sealed record TaskState(TaskStage Stage, IReadOnlyList<(long Have, long Need)> Conditions);
