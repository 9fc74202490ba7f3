namespace Game.Saving;

/// <summary>The kinds of <see cref="SaveNotice"/>.</summary>
internal enum SaveNoticeKind
{
    /// <summary>A save did not match its check sum, or is not a save; kept aside.</summary>
    Spoiled,
    /// <summary>A save ends before its length; kept aside.</summary>
    Truncated,
    /// <summary>A save of a newer game; kept aside for it.</summary>
    Newer,
    /// <summary>Another player's save under this player's name; kept aside.</summary>
    OtherPlayer,
    /// <summary>A save that could not be read, or is no regular file; kept aside.</summary>
    Unreadable,
    /// <summary>There is no user data folder: nothing is saved.</summary>
    NoFolder,
    /// <summary>The game's folder cannot hold saves: nothing is saved.</summary>
    FolderRefused,
}
