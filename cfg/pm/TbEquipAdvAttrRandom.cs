namespace cfg.pm;

/// <summary>The qualities of equipment and pets (the "pj" numbers), with their names.</summary>
/// <remarks>The advanced random attribute ranges of equipment ("equip/pj"), keyed by <see cref="EquipAdvAttrRandom.Id"/>.</remarks>
[Table<EquipAdvAttrRandom>("equip/pj", Order = 8)]
public sealed partial class TbEquipAdvAttrRandom;
