namespace cfg.pm;

/// <summary>
/// One game function that opens to the player, and when. Rows of <see cref="TbOpenFunction"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class OpenFunction
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>
    /// The displayed information text; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    [Localized]
    public partial string? ShowInfo { get; private set; }

    /// <summary>The player level the function opens at.</summary>
    public partial int Level { get; }

    /// <summary>The main task that opens the function; a plain number, not a link to <see cref="TbTask"/>.</summary>
    [References(typeof(TbTask), ZeroIsNone = true)]
    public partial int Maintask { get; }

    /// <summary>The server day the function opens on.</summary>
    public partial int ServerDay { get; }

    /// <summary>The display state code.</summary>
    public partial int ShowState { get; }

    /// <summary>The guide id.</summary>
    public partial int Guideid { get; }

    /// <summary>The rewards for opening the function, in file order.</summary>
    public partial Item[] Rewards { get; }
}
