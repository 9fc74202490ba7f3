namespace cfg.pm;

/// <summary>
/// One head icon and the player level that goes with it. Rows of <see cref="TbHeadIcon"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class HeadIcon
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The player level of the icon.</summary>
    public partial int PlayerLevel { get; }
}
