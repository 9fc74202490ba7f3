namespace Game.Play;

/// <summary>A row the profile named that the tables no longer have, and what went with it.</summary>
internal sealed record DroppedEntry(string Kind, int Id, long Count);
