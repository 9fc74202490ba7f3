namespace cfg.pm;

/// <summary>The functions of the game and when each opens.</summary>
/// <remarks>The functions that open to the player ("player/open_function"), keyed by <see cref="OpenFunction.Id"/>.</remarks>
[Table<OpenFunction>("player/open_function", Order = 18)]
public sealed partial class TbOpenFunction;
