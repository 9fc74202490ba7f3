namespace cfg.pm;

/// <summary>
/// The random attribute ranges of equipment ("equip/attr_rand"), keyed by
/// <see cref="EquipAttrRandom.Id"/>.
/// </summary>
[Table<EquipAttrRandom>("equip/attr_rand", Order = 7)]
public sealed partial class TbEquipAttrRandom;
