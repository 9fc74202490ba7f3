namespace Game.Saving;

/// <summary>What the player is told of their saves at load: a file kept aside, or that this run is not saved.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="File">The file kept aside, by its name in the game's folder, for the kinds that keep one.</param>
/// <param name="Problem">Why the folder could not be used, for <see cref="SaveNoticeKind.FolderRefused"/>.</param>
internal sealed record SaveNotice(SaveNoticeKind Kind, string? File = null, SaveProblem Problem = SaveProblem.Other);
