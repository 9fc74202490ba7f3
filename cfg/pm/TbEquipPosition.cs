namespace cfg.pm;

/// <summary>The positions equipment is worn in.</summary>
/// <remarks>The equipment positions ("equip/equip_position"), keyed by <see cref="EquipPosition.Id"/>.</remarks>
[Table<EquipPosition>("equip/equip_position", Order = 9)]
public sealed partial class TbEquipPosition;
