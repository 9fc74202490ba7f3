namespace cfg.pm;

/// <summary>The head icons ("player/head_icon"), keyed by <see cref="HeadIcon.Id"/>.</summary>
[Table<HeadIcon>("player/head_icon", Order = 19)]
public sealed partial class TbHeadIcon;
