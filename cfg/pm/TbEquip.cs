namespace cfg.pm;

/// <summary>The equipment ("equip/equip"), keyed by <see cref="Equip.Id"/>.</summary>
[Table<Equip>("equip/equip", Order = 4)]
public sealed partial class TbEquip;
