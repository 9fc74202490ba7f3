using cfg;

namespace Game.Balance;

/// <summary>One offer of the game's shop: rows of <see cref="TbShopOffer"/>, listed in file order.</summary>
[Record]
internal sealed partial class ShopOffer
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The goods sold.</summary>
    public partial int Goods { get; }

    /// <summary>How many one purchase gives.</summary>
    [Positive]
    public partial int Count { get; }

    /// <summary>The goods paid with.</summary>
    public partial int PaidIn { get; }

    /// <summary>How many of <see cref="PaidIn"/> one purchase costs.</summary>
    [Positive]
    public partial int Price { get; }

    /// <summary>How many times a day it may be bought; 0 for no limit.</summary>
    [Range(0, int.MaxValue)]
    public partial int DailyLimit { get; }
}
