namespace cfg.pm;

/// <summary>A picture the player may choose for a profile, and the level it becomes available at; the game has no head icons yet.</summary>
/// <remarks>Rows of <see cref="TbHeadIcon"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class HeadIcon
{
    /// <summary>The icon's id.</summary>
    [Unused]
    public partial int Id { get; }

    /// <summary>The player level from which the icon may be chosen.</summary>
    [Unused]
    public partial int PlayerLevel { get; }
}
