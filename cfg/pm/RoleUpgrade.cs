namespace cfg.pm;

/// <summary>
/// One level of the player: the experience at which it ends and the stats it gives. The last row is
/// the top level.
/// </summary>
/// <remarks>Rows of <see cref="TbRoleUpgrade"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class RoleUpgrade
{
    /// <summary>The level, from 1.</summary>
    public partial int Id { get; }

    /// <summary>The total experience at which this level ends (level 1 ends at 100); experience is never spent.</summary>
    public partial int Exp { get; }

    /// <summary>The player's speed at this level.</summary>
    public partial int Speed { get; }

    /// <summary>The player's hit points at this level.</summary>
    public partial int Hp { get; }

    /// <summary>The player's attack at this level.</summary>
    public partial int Atk { get; }

    /// <summary>The player's defence at this level.</summary>
    public partial int Def { get; }
}
