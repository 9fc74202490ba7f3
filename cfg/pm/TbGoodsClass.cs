namespace cfg.pm;

/// <summary>The goods classes ("goods/goods_class"), keyed by <see cref="GoodsClass.Id"/>.</summary>
[Table<GoodsClass>("goods/goods_class", Order = 15)]
public sealed partial class TbGoodsClass;
