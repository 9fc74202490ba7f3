namespace cfg.pm;

/// <summary>
/// One level a piece of equipment is raised to in the forge, with the stats the level adds for each
/// quality. Raising a piece to level n costs n Forge Stones and 100 × n Gold; the last row is the top.
/// </summary>
/// <remarks>Rows of <see cref="TbEquipLevel"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class EquipLevel
{
    /// <summary>The equipment level, from 1.</summary>
    public partial int Id { get; }

    /// <summary>One block of stats per quality (pj); a piece takes the first block of its quality.</summary>
    /// <remarks>Kept in file order; two blocks with the same pj are both kept.</remarks>
    public partial AttrsPB[] EquipAttrs { get; }
}
