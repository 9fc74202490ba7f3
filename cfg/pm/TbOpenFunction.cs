namespace cfg.pm;

/// <summary>
/// The functions that open to the player ("player/open_function"), keyed by
/// <see cref="OpenFunction.Id"/>.
/// </summary>
[Table<OpenFunction>("player/open_function", Order = 18)]
public sealed partial class TbOpenFunction;
