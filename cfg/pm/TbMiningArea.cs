namespace cfg.pm;

/// <summary>The mining areas ("mining/mining_area"), keyed by <see cref="MiningArea.Id"/>.</summary>
[Table<MiningArea>("mining/mining_area", Order = 3)]
public sealed partial class TbMiningArea;
