using cfg;
using cfg.pm;

namespace Cfg.Lookups.Tests;

/// <summary>The game's texts ("language"), in the library's rows, also found by their English text.</summary>
[Table<TextLocalized>("language", Order = 2)]
[Index(nameof(TextLocalized.TextEn), Unique = false)]
public sealed partial class TbWords;
