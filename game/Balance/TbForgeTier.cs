using cfg;

namespace Game.Balance;

/// <summary>The forge's tiers ("balance/forge_tier").</summary>
[Table<ForgeTier>("balance/forge_tier", Order = 4)]
internal sealed partial class TbForgeTier;
