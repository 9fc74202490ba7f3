namespace cfg.pm;

/// <summary>The player's levels, from 1.</summary>
/// <remarks>The character upgrade steps ("player/role_upgrade"), keyed by <see cref="RoleUpgrade.Id"/>.</remarks>
[Table<RoleUpgrade>("player/role_upgrade", Order = 2)]
public sealed partial class TbRoleUpgrade;
