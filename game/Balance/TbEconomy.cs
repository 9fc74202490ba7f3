using cfg;

namespace Game.Balance;

/// <summary>The economy's figures ("balance/economy"): one row.</summary>
[Table<Economy>("balance/economy", Order = 1)]
internal sealed partial class TbEconomy;
