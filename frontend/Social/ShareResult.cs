namespace Frontend.Social;

/// <summary>The answer to a link share.</summary>
public sealed class ShareResult
{
    /// <summary>Creates a share result.</summary>
    /// <param name="isCancelled">Whether the player turned the post down.</param>
    /// <param name="errorText">What went wrong, or empty.</param>
    /// <param name="postId">The id of the post made, or empty.</param>
    /// <exception cref="ArgumentNullException">A text argument is null.</exception>
    public ShareResult(bool isCancelled, string errorText, string postId)
    {
        ArgumentNullException.ThrowIfNull(errorText);
        ArgumentNullException.ThrowIfNull(postId);
        IsCancelled = isCancelled;
        ErrorText = errorText;
        PostId = postId;
    }

    /// <summary>Whether the player turned the post down.</summary>
    public bool IsCancelled { get; }

    /// <summary>What went wrong, or empty.</summary>
    public string ErrorText { get; }

    /// <summary>The id of the post made, or empty when the network gives none.</summary>
    public string PostId { get; }
}
