using cfg;

namespace Game.Balance;

/// <summary>Which goods plays a part the rules name (gold, pickaxe, ...): rows of <see cref="TbGoodsRole"/>, keyed by the part.</summary>
[Record]
internal sealed partial class GoodsRole
{
    /// <summary>The part, one of <see cref="Roles"/>'s names.</summary>
    public partial string Role { get; }

    /// <summary>The goods id in the shipped goods table.</summary>
    public partial int Goods { get; }
}
