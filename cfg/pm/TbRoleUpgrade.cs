namespace cfg.pm;

/// <summary>The character upgrade steps ("player/role_upgrade"), keyed by <see cref="RoleUpgrade.Id"/>.</summary>
[Table<RoleUpgrade>("player/role_upgrade", Order = 2)]
public sealed partial class TbRoleUpgrade;
