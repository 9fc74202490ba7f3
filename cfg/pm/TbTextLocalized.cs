namespace cfg.pm;

/// <summary>Every text the game shows, in each language.</summary>
/// <remarks>The localised texts ("language"), keyed by <see cref="TextLocalized.Key"/>, compared exactly.</remarks>
[Table<TextLocalized>("language", Order = 10)]
public sealed partial class TbTextLocalized;
