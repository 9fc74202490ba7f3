using System.Globalization;

namespace Frontend.Social;

/// <summary>The answer to a purchase dialog. Its text form is what the game shows of it.</summary>
public sealed class PaymentResult
{
    /// <summary>Creates a payment result.</summary>
    /// <param name="product">The product the dialog offered.</param>
    /// <param name="quantity">The quantity the dialog offered.</param>
    /// <param name="paymentId">The network's id of the completed payment, or empty.</param>
    /// <param name="isCancelled">Whether the player closed the dialog without paying.</param>
    /// <param name="errorText">What went wrong, or empty.</param>
    /// <exception cref="ArgumentNullException">A text argument is null.</exception>
    public PaymentResult(string product, int quantity, string paymentId, bool isCancelled, string errorText)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(paymentId);
        ArgumentNullException.ThrowIfNull(errorText);
        Product = product;
        Quantity = quantity;
        PaymentId = paymentId;
        IsCancelled = isCancelled;
        ErrorText = errorText;
    }

    /// <summary>The product the dialog offered.</summary>
    public string Product { get; }

    /// <summary>The quantity the dialog offered.</summary>
    public int Quantity { get; }

    /// <summary>The network's id of the completed payment, or empty.</summary>
    public string PaymentId { get; }

    /// <summary>Whether the player closed the dialog without paying.</summary>
    public bool IsCancelled { get; }

    /// <summary>What went wrong, or empty.</summary>
    public string ErrorText { get; }

    /// <summary>
    /// One line: "Payment failed: why (product p, quantity n)", "Payment cancelled (product p,
    /// quantity n)" or "Payment completed: payment id x (product p, quantity n)".
    /// </summary>
    public override string ToString()
    {
        var what = string.Create(CultureInfo.InvariantCulture, $"(product {Product}, quantity {Quantity})");
        if (ErrorText.Length > 0)
        {
            return $"Payment failed: {ErrorText} {what}";
        }
        return IsCancelled ? $"Payment cancelled {what}" : $"Payment completed: payment id {PaymentId} {what}";
    }
}
