using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>A level range of the player with its own label; held inside an <see cref="Offer"/>.</summary>
[Record]
public sealed partial class Tier
{
    /// <summary>The lowest player level.</summary>
    public partial int MinLevel { get; }

    /// <summary>The label shown for the tier.</summary>
    [Localized]
    public partial string? Label { get; private set; }
}
