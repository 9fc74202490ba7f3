namespace cfg.pm;

/// <summary>The goods ("goods/goods"), keyed by <see cref="Goods.Id"/>.</summary>
[Table<Goods>("goods/goods", Order = 12)]
public sealed partial class TbGoods;
