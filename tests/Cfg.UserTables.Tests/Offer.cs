using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>One offer of the game's shop. Rows of <see cref="TbOffer"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Offer
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The shown title; the text pass replaces it.</summary>
    [Localized]
    public partial string? Title { get; private set; }

    /// <summary>The price factor of a sale.</summary>
    public partial float Discount { get; }

    /// <summary>What the offer gives.</summary>
    public partial ShopItem[] Goods { get; }

    /// <summary>The tiers the offer shows at.</summary>
    public partial List<Tier> Tiers { get; }

    /// <summary>The shelf the offer is shown on: a row of <see cref="TbOfferClass"/>.</summary>
    [References(typeof(TbOfferClass))]
    public partial int ClassId { get; }

    /// <summary>The extra tier of a weekend sale; most offers have none, and leave it out or write null.</summary>
    [Optional]
    public partial Tier? Bonus { get; }
}
