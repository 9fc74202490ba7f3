using cfg;

namespace Game.Balance;

/// <summary>The mounts' pictures ("balance/mount_icon").</summary>
[Table<MountIcon>("balance/mount_icon", Order = 9)]
internal sealed partial class TbMountIcon;
