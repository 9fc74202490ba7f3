namespace cfg.pm;

/// <summary>The stages of the main line, in the order they are fought.</summary>
/// <remarks>The main-line stages ("mainline/level"), keyed by <see cref="Mainline.Id"/>.</remarks>
[Table<Mainline>("mainline/level", Order = 5)]
public sealed partial class TbMainline;
