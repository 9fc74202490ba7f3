namespace Game.Saving;

/// <summary>Why a save could not be taken as it is.</summary>
internal enum SaveFault
{
    /// <summary>The file is not a save, or its content does not match its check sum.</summary>
    Spoiled,
    /// <summary>The file ends before the length its first line gives.</summary>
    Truncated,
    /// <summary>The file was written by a newer version of the game.</summary>
    Newer,
    /// <summary>The file is another player's save.</summary>
    OtherPlayer,
}
