using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's tables, loaded, linked and checked as the library's registry is.</summary>
[Registry]
public sealed partial class ShopTables;
