namespace Game.Simulation;

/// <summary>The player's level and fight figure at a moment of the run's play time.</summary>
internal readonly record struct Sample(TimeSpan PlayTime, int Day, int Level, int Power);
