namespace cfg.pm;

/// <summary>Sets of random attribute ranges for equipment, which the game does not draw yet.</summary>
/// <remarks>The random attribute ranges of equipment ("equip/attr_rand"), keyed by <see cref="EquipAttrRandom.Id"/>.</remarks>
[Table<EquipAttrRandom>("equip/attr_rand", Order = 7)]
public sealed partial class TbEquipAttrRandom;
