using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>An item id with a count, as the shop's offers hold them; no table of its own.</summary>
[Record]
public sealed partial class ShopItem
{
    /// <summary>The item id.</summary>
    public partial int Id { get; }

    /// <summary>How many of the item.</summary>
    public partial int Num { get; }
}
