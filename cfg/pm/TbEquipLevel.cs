namespace cfg.pm;

/// <summary>The levels equipment is raised to in the forge, with the stats each adds per quality.</summary>
/// <remarks>The equipment levels ("equip/equip_level"), keyed by <see cref="EquipLevel.Id"/>.</remarks>
[Table<EquipLevel>("equip/equip_level", Order = 6)]
public sealed partial class TbEquipLevel;
