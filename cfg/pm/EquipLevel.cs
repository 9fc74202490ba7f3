namespace cfg.pm;

/// <summary>
/// One equipment level, with one block of stats per <c>Pj</c> value. Rows of
/// <see cref="TbEquipLevel"/>, keyed by <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class EquipLevel
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The stats blocks in file order; two blocks with the same <c>Pj</c> are both kept.</summary>
    public partial AttrsPB[] EquipAttrs { get; }
}
