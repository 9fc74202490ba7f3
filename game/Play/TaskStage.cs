namespace Game.Play;

/// <summary>Where a task stands: waiting for the task before it, under way with its counts, met and waiting to be claimed on the daily board, or paid out.</summary>
internal enum TaskStage
{
    Waiting,
    InProgress,
    Ready,
    Done,
}
