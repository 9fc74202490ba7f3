namespace cfg.pm;

/// <summary>
/// One step of the player character's upgrade table. Rows of <see cref="TbRoleUpgrade"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class RoleUpgrade
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The experience figure of this step.</summary>
    public partial int Exp { get; }

    /// <summary>Speed at this step.</summary>
    public partial int Speed { get; }

    /// <summary>Hit points at this step.</summary>
    public partial int Hp { get; }

    /// <summary>Attack at this step.</summary>
    public partial int Atk { get; }

    /// <summary>Defence at this step.</summary>
    public partial int Def { get; }
}
