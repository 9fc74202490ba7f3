namespace cfg.pm;

/// <summary>The equipment the player can find, wear and raise.</summary>
/// <remarks>The equipment ("equip/equip"), keyed by <see cref="Equip.Id"/>.</remarks>
[Table<Equip>("equip/equip", Order = 4)]
public sealed partial class TbEquip;
