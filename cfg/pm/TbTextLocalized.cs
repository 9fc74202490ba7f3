namespace cfg.pm;

/// <summary>The localised texts ("language"), keyed by <see cref="TextLocalized.Key"/>, compared exactly.</summary>
[Table<TextLocalized>("language", Order = 10)]
public sealed partial class TbTextLocalized;
