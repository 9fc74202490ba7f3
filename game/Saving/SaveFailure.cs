namespace Game.Saving;

/// <summary>A save that was not written: why, in a kind the screen words, and the system's own message for the log.</summary>
internal sealed record SaveFailure(SaveProblem Problem, string Detail);
