namespace cfg.pm;

/// <summary>
/// The advanced random attribute ranges of equipment ("equip/pj"), keyed by
/// <see cref="EquipAdvAttrRandom.Id"/>.
/// </summary>
[Table<EquipAdvAttrRandom>("equip/pj", Order = 8)]
public sealed partial class TbEquipAdvAttrRandom;
