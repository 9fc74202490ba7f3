namespace cfg.pm;

/// <summary>The equipment positions ("equip/equip_position"), keyed by <see cref="EquipPosition.Id"/>.</summary>
[Table<EquipPosition>("equip/equip_position", Order = 9)]
public sealed partial class TbEquipPosition;
