namespace Game.Session;

/// <summary>The screens of the game's panel: one per function that has one, the bag, and the saves' choice.</summary>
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
    /// <summary>The choice when no good save remains: start anew, or bring a kept file back.</summary>
    Saves,
    /// <summary>The login calendar's seven days, reached from the daily board.</summary>
    Calendar,
    /// <summary>The credits (whose icons, under which licence) and how an icon shows its quality, from the main menu's About.</summary>
    About,
    /// <summary>The designers' testing tools, reached from the bag in a game started with --testing.</summary>
    Testing,
}
