namespace cfg.pm;

/// <summary>The blocks of goods ids each kind of goods takes.</summary>
/// <remarks>The goods classes ("goods/goods_class"), keyed by <see cref="GoodsClass.Id"/>.</remarks>
[Table<GoodsClass>("goods/goods_class", Order = 15)]
public sealed partial class TbGoodsClass;
