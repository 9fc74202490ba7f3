using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>The mine's tables.</summary>
[Registry]
public sealed partial class LookupTables;
