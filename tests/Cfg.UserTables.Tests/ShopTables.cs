using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's tables, loaded, linked and checked as the library's registry is.</summary>
[Registry(Tool = "shop-cfg")]
public sealed partial class ShopTables;
