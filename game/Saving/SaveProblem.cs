namespace Game.Saving;

/// <summary>Why a save was not written, for the player to be told in words.</summary>
internal enum SaveProblem
{
    /// <summary>The disk, or the user's share of it, is full.</summary>
    DiskFull,
    /// <summary>The disk or the folder is mounted read-only.</summary>
    ReadOnly,
    /// <summary>The system refused access: the folder's or the file's permissions, or a file made immutable.</summary>
    Denied,
    /// <summary>The name of a save or of the folder holds something else: a link, a folder, a device.</summary>
    NotAFile,
    /// <summary>The folder is another user's, or others may write in it.</summary>
    NotPrivate,
    /// <summary>Another game has this profile open; only it saves.</summary>
    InUse,
    /// <summary>No good save remained: nothing is written until the player chooses to start anew or to bring a kept save back.</summary>
    AwaitingChoice,
    /// <summary>Any other failure of the system.</summary>
    Other,
}
