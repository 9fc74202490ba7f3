using cfg;

namespace Game.Balance;

/// <summary>A mount's picture, which the mounts' own table has no member for: rows of <see cref="TbMountIcon"/>, keyed by the mount.</summary>
[Record]
internal sealed partial class MountIcon
{
    /// <summary>The mount's id in mount/mount.json.</summary>
    public partial int Id { get; }

    /// <summary>The atlas's icon that draws it, by its name in the icon set.</summary>
    public partial string Icon { get; }
}
