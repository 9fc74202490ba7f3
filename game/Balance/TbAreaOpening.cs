using cfg;

namespace Game.Balance;

/// <summary>The mining areas' opening levels ("balance/area_opening"); an area without a row is not open.</summary>
[Table<AreaOpening>("balance/area_opening", Order = 3)]
internal sealed partial class TbAreaOpening;
