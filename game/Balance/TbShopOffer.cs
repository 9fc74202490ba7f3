using cfg;

namespace Game.Balance;

/// <summary>What the shop sells ("balance/shop").</summary>
[Table<ShopOffer>("balance/shop", Order = 7)]
internal sealed partial class TbShopOffer;
