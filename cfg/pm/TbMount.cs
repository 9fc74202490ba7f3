namespace cfg.pm;

/// <summary>The mounts the player can buy.</summary>
/// <remarks>The mounts ("mount/mount"), keyed by <see cref="Mount.Id"/>.</remarks>
[Table<Mount>("mount/mount", Order = 16)]
public sealed partial class TbMount;
