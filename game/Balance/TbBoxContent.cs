using cfg;

namespace Game.Balance;

/// <summary>The boxes that hold goods ("balance/box"); a box without a row holds a piece of equipment of its quality.</summary>
[Table<BoxContent>("balance/box", Order = 6)]
internal sealed partial class TbBoxContent;
