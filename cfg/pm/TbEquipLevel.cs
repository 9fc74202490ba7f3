namespace cfg.pm;

/// <summary>The equipment levels ("equip/equip_level"), keyed by <see cref="EquipLevel.Id"/>.</summary>
[Table<EquipLevel>("equip/equip_level", Order = 6)]
public sealed partial class TbEquipLevel;
