namespace Frontend.Social;

/// <summary>
/// The answer to a login request. The network's logged-in flag and current token tell the
/// outcome as well; this says how the login ended.
/// </summary>
public sealed class SignInResult
{
    /// <summary>Creates a login result.</summary>
    /// <param name="isCancelled">Whether the player turned the login down.</param>
    /// <param name="errorText">What went wrong, or empty.</param>
    /// <param name="token">The token issued by the login, when it succeeded.</param>
    /// <exception cref="ArgumentNullException"><paramref name="errorText"/> is null.</exception>
    public SignInResult(bool isCancelled, string errorText, AccessToken? token)
    {
        ArgumentNullException.ThrowIfNull(errorText);
        IsCancelled = isCancelled;
        ErrorText = errorText;
        Token = token;
    }

    /// <summary>Whether the player turned the login down.</summary>
    public bool IsCancelled { get; }

    /// <summary>What went wrong, or empty.</summary>
    public string ErrorText { get; }

    /// <summary>The token issued by the login, or null.</summary>
    public AccessToken? Token { get; }
}
