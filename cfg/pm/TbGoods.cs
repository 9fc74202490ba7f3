namespace cfg.pm;

/// <summary>Everything the player can hold in the bag.</summary>
/// <remarks>The goods ("goods/goods"), keyed by <see cref="Goods.Id"/>.</remarks>
[Table<Goods>("goods/goods", Order = 12)]
public sealed partial class TbGoods;
