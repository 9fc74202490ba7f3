namespace Frontend.Offline;

/// <summary>
/// A question the offline network puts to the player, which the game shows and the player
/// answers later, one frame or many after the request that raised it. The answer's callback
/// arrives at the network's next <see cref="OfflineSocialNetwork.Pump"/>. It carries what it is
/// about rather than words, so that a game words it in the player's language.
/// </summary>
public sealed class PendingPrompt
{
    private readonly Action<PendingPrompt, bool> _answered;

    internal PendingPrompt(PromptKind kind, Action<PendingPrompt, bool> answered)
    {
        Kind = kind;
        _answered = answered;
    }

    /// <summary>What the prompt asks.</summary>
    public PromptKind Kind { get; }

    /// <summary>The local player's name.</summary>
    public string PlayerName { get; init; } = string.Empty;

    /// <summary>The application that asks, for a consent prompt.</summary>
    public string ApplicationId { get; init; } = string.Empty;

    /// <summary>The permissions a consent prompt grants.</summary>
    public IReadOnlyList<string> Permissions { get; init; } = [];

    /// <summary>The product of a purchase prompt; empty otherwise.</summary>
    public string Product { get; init; } = string.Empty;

    /// <summary>How many of <see cref="Product"/> a purchase prompt buys.</summary>
    public int Quantity { get; init; }

    /// <summary>The price of the whole purchase in US dollars, when the network's store lists the product.</summary>
    public decimal? Price { get; init; }

    /// <summary>The link a share prompt posts.</summary>
    public string Link { get; init; } = string.Empty;

    /// <summary>Whether the player has answered.</summary>
    public bool IsAnswered { get; private set; }

    /// <summary>
    /// Gives the player's answer: accept when <paramref name="accept"/> is true, cancel otherwise.
    /// Only the first answer counts.
    /// </summary>
    /// <returns>True when this answer was taken, false when the prompt was answered already.</returns>
    public bool Answer(bool accept)
    {
        if (IsAnswered)
        {
            return false;
        }
        IsAnswered = true;
        _answered(this, accept);
        return true;
    }
}
