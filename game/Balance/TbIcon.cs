using cfg;

namespace Game.Balance;

/// <summary>The pictures of the shipped tables' <c>icon</c> ids ("balance/icon").</summary>
[Table<Icon>("balance/icon", Order = 8)]
internal sealed partial class TbIcon;
