namespace Frontend.Social;

/// <summary>
/// What the purchase dialog offers: a product, the purchase action and a quantity. The dialog's
/// five optional values (quantity limits, request id, price point, test currency) are always
/// passed absent, so the request does not carry them.
/// </summary>
/// <param name="Product">The product to buy.</param>
/// <param name="Action">The purchase action the network performs.</param>
/// <param name="Quantity">How many to buy.</param>
public sealed record PurchaseRequest(string Product, string Action, int Quantity);
