namespace Game.Saving;

/// <summary>What a load of the player's saves came to.</summary>
internal enum SaveState
{
    /// <summary>Nothing loaded yet.</summary>
    NotLoaded,
    /// <summary>A good save was loaded.</summary>
    Loaded,
    /// <summary>There was no save: a new profile starts, and is saved.</summary>
    New,
    /// <summary>
    /// There were saves, but none is good: they are kept aside, and nothing is written until the
    /// player chooses to start anew or to bring one of them back.
    /// </summary>
    Lost,
    /// <summary>Another game holds the profile: nothing was read, and nothing is written.</summary>
    InUse,
    /// <summary>There is no folder to save in, or it cannot be used: the run is not saved.</summary>
    Unsaved,
}
