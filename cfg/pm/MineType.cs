namespace cfg.pm;

/// <summary>The kind of a block a dig breaks (<see cref="MinePR.Type"/>).</summary>
/// <remarks>The file may hold numbers without a member; they are kept and print as their number.</remarks>
public enum MineType
{
    /// <summary>No kind.</summary>
    None = 0,

    /// <summary>An ordinary block: it gives nothing itself and counts for the tasks that count blocks, of its kind or of any.</summary>
    NormMine = 1,

    /// <summary>A high-grade block: it gives nothing itself and counts for the tasks that count blocks, of its kind or of any.</summary>
    HighMine = 2,

    /// <summary>An iron block: it gives nothing itself and counts for the tasks that count blocks, of its kind or of any.</summary>
    IronMine = 3,

    /// <summary>A resource block: it gives one draw of the area's resource_prob, and counts for the tasks.</summary>
    NormResMine = 4,

    /// <summary>A rich resource block: it gives two draws of the area's resource_prob, and counts for the tasks.</summary>
    HighResMine = 5,
}
