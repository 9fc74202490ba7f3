namespace cfg.pm;

/// <summary>The main-line stages ("mainline/level"), keyed by <see cref="Mainline.Id"/>.</summary>
[Table<Mainline>("mainline/level", Order = 5)]
public sealed partial class TbMainline;
