namespace Frontend.Social;

/// <summary>What the purchase dialog offers: a product, the purchase action and a quantity, with five optional limits and markers.</summary>
/// <param name="Product">The product to buy.</param>
/// <param name="Action">The purchase action the network performs.</param>
/// <param name="Quantity">How many to buy.</param>
public sealed record PurchaseRequest(string Product, string Action, int Quantity)
{
    /// <summary>The least quantity the player may choose, or null for none.</summary>
    public int? MinimumQuantity { get; init; }

    /// <summary>The greatest quantity the player may choose, or null for none.</summary>
    public int? MaximumQuantity { get; init; }

    /// <summary>The game's own id for the request, or null.</summary>
    public string? RequestId { get; init; }

    /// <summary>The network's price point to charge, or null.</summary>
    public string? PricePointId { get; init; }

    /// <summary>The amount to charge in the network's test currency, or null for real money.</summary>
    public int? TestCurrency { get; init; }
}
