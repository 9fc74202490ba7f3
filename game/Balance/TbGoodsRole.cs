using cfg;

namespace Game.Balance;

/// <summary>The goods that play the parts the rules name ("balance/goods_role").</summary>
[Table<GoodsRole>("balance/goods_role", Order = 2)]
internal sealed partial class TbGoodsRole;
