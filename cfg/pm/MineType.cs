namespace cfg.pm;

/// <summary>
/// The kind of a mine in a mining area's draw (<see cref="MinePR.Type"/>). The file may hold numbers
/// without a member; they are kept and print as their number.
/// </summary>
public enum MineType
{
    /// <summary>No kind.</summary>
    None = 0,

    /// <summary>A normal mine.</summary>
    NormMine = 1,

    /// <summary>A high-grade mine.</summary>
    HighMine = 2,

    /// <summary>An iron mine.</summary>
    IronMine = 3,

    /// <summary>A normal resource mine.</summary>
    NormResMine = 4,

    /// <summary>A high-grade resource mine.</summary>
    HighResMine = 5,
}
