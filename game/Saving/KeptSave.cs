namespace Game.Saving;

/// <summary>A file kept aside that still reads as this player's profile: the player may bring it back.</summary>
/// <param name="File">Its full path.</param>
/// <param name="Level">The profile's level in it.</param>
/// <param name="SavedAt">When it was written (its file's time, which renaming it aside kept).</param>
internal sealed record KeptSave(string File, int Level, DateTimeOffset SavedAt);
