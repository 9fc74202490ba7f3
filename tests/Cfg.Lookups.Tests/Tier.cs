using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>One reward tier of the weekly ranking. Rows of <see cref="TbTier"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Tier
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The least score that reaches the tier: one tier per score.</summary>
    [Index]
    public partial long MinScore { get; }

    /// <summary>The share of the prize pool the tier pays.</summary>
    [Index(Unique = false)]
    public partial double Share { get; }
}

/// <summary>The ranking's tiers ("tier").</summary>
[Table<Tier>("tier", Order = 3)]
public sealed partial class TbTier;
