namespace cfg.pm;

/// <summary>
/// One set of random attribute ranges for equipment. Rows of <see cref="TbEquipAttrRandom"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class EquipAttrRandom
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The attribute ranges, in file order.</summary>
    public partial AttrsRD[] AttrsRand { get; }
}
