namespace cfg.pm;

/// <summary>A set of ranges of random attributes for equipment; the game draws none of them yet.</summary>
/// <remarks>Rows of <see cref="TbEquipAttrRandom"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class EquipAttrRandom
{
    /// <summary>The set's id; nothing names it yet.</summary>
    [Unused]
    public partial int Id { get; }

    /// <summary>The attributes with the ranges their values would be drawn from.</summary>
    [Unused]
    public partial AttrsRD[] AttrsRand { get; }
}
