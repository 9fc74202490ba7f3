namespace Game.Play;

/// <summary>Where a task stands: waiting for the task before it, under way with its counts, or paid out.</summary>
internal enum TaskStage
{
    Waiting,
    InProgress,
    Done,
}
