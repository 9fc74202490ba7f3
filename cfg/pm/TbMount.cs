namespace cfg.pm;

/// <summary>The mounts ("mount/mount"), keyed by <see cref="Mount.Id"/>.</summary>
[Table<Mount>("mount/mount", Order = 16)]
public sealed partial class TbMount;
