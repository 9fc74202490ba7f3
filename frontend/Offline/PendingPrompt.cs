namespace Frontend.Offline;

/// <summary>
/// A question the offline network puts to the player, which the game shows and the player
/// answers later, one frame or many after the request that raised it. The answer's callback
/// arrives at the network's next <see cref="OfflineSocialNetwork.Pump"/>.
/// </summary>
public sealed class PendingPrompt
{
    private readonly Action<PendingPrompt, bool> _answered;

    internal PendingPrompt(PromptKind kind, string title, string message, string acceptLabel, Action<PendingPrompt, bool> answered)
    {
        Kind = kind;
        Title = title;
        Message = message;
        AcceptLabel = acceptLabel;
        _answered = answered;
    }

    /// <summary>What the prompt asks.</summary>
    public PromptKind Kind { get; }

    /// <summary>The prompt's title.</summary>
    public string Title { get; }

    /// <summary>The question, in one or two sentences.</summary>
    public string Message { get; }

    /// <summary>The label of the accepting answer.</summary>
    public string AcceptLabel { get; }

    /// <summary>The label of the refusing answer.</summary>
    public string CancelLabel { get; } = "Cancel";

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

    /// <summary>The title and the question.</summary>
    public override string ToString() => $"{Title}: {Message}";
}
