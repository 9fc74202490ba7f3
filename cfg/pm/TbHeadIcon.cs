namespace cfg.pm;

/// <summary>The head icons a player may choose, by level.</summary>
/// <remarks>The head icons ("player/head_icon"), keyed by <see cref="HeadIcon.Id"/>.</remarks>
[Table<HeadIcon>("player/head_icon", Order = 19)]
public sealed partial class TbHeadIcon;
