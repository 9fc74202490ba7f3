using cfg;
using cfg.pm;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's own localised texts ("language"), in the library's text rows.</summary>
[Table<TextLocalized>("language", Order = 3)]
public sealed partial class TbShopText;
