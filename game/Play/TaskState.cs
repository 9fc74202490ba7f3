namespace Game.Play;

/// <summary>Where a task stands: waiting for the task before it, under way with its counts, or paid out.</summary>
internal enum TaskStage
{
    Waiting,
    InProgress,
    Done,
}

/// <summary>A task's stage and, per condition, how far it is and its target.</summary>
internal sealed record TaskState(TaskStage Stage, IReadOnlyList<(long Have, long Need)> Conditions);
