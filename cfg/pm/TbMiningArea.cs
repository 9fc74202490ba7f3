namespace cfg.pm;

/// <summary>The mining areas, in the order they open.</summary>
/// <remarks>The mining areas ("mining/mining_area"), keyed by <see cref="MiningArea.Id"/>.</remarks>
[Table<MiningArea>("mining/mining_area", Order = 3)]
public sealed partial class TbMiningArea;
