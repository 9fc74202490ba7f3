using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's own localised texts ("language").</summary>
[Table<ShopText>("language", Order = 3)]
public sealed partial class TbShopText;
