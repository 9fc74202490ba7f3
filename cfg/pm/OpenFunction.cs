namespace cfg.pm;

/// <summary>
/// One function of the game (Mining, Adventure, Tasks...) and when it opens: at its level, or
/// earlier once its task is paid out, and never before its day of play. Its tile opens its screen.
/// </summary>
/// <remarks>Rows of <see cref="TbOpenFunction"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class OpenFunction
{
    /// <summary>The function's id; the game knows each function by it (1 Mining, 2 Adventure, 3 Tasks, 4 Equipment Forge, 5 Shop, 6 Pets, 7 Mounts, 8 Assist Chips).</summary>
    public partial int Id { get; }

    /// <summary>The function's name, shown on its tile in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>A sentence that says what the function is for ("Dig mining areas for ore and treasure."); the desktop game does not show it.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [Unused]
    public partial string? ShowInfo { get; private set; }

    /// <summary>The player level the function opens at.</summary>
    public partial int Level { get; }

    /// <summary>A task that opens the function before its level once it is paid out.</summary>
    [References(typeof(TbTask), ZeroIsNone = true)]
    public partial int Maintask { get; }

    /// <summary>How many days the player must have played before the function opens; 0 for none.</summary>
    public partial int ServerDay { get; }

    /// <summary>
    /// 1 for the first five functions, 0 for Pets, Mounts and Assist Chips: presumably whether the
    /// tile shows before the function opens. The desktop game shows every tile.
    /// </summary>
    [Unused]
    public partial int ShowState { get; }

    /// <summary>
    /// The tutorial guide played when the function opens (1000 + the function's id by convention;
    /// tasks name the same guides); 0 for none. No table holds the guides, and the game plays none.
    /// </summary>
    [Unused]
    public partial int Guideid { get; }

    /// <summary>What the function pays as it opens.</summary>
    public partial Item[] Rewards { get; }
}
