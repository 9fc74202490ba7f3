namespace Game;

/// <summary>The screens of the game's panel: one per function that has one, and the bag.</summary>
internal enum PlayScreen
{
    Mining,
    Tasks,
    Forge,
    Shop,
    Pets,
    Mounts,
    Chips,
    Bag,
}
