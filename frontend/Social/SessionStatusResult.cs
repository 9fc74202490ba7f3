namespace Frontend.Social;

/// <summary>The answer to a login-status request.</summary>
public sealed class SessionStatusResult
{
    /// <summary>Creates a status result.</summary>
    /// <param name="errorText">What went wrong, or empty.</param>
    /// <param name="isFailure">Whether the status could not be retrieved.</param>
    /// <param name="token">The player's access token, when the network gave one.</param>
    /// <exception cref="ArgumentNullException"><paramref name="errorText"/> is null.</exception>
    public SessionStatusResult(string errorText, bool isFailure, AccessToken? token)
    {
        ArgumentNullException.ThrowIfNull(errorText);
        ErrorText = errorText;
        IsFailure = isFailure;
        Token = token;
    }

    /// <summary>What went wrong, or empty. An error does not by itself mean failure.</summary>
    public string ErrorText { get; }

    /// <summary>Whether the status could not be retrieved.</summary>
    public bool IsFailure { get; }

    /// <summary>The player's access token, or null.</summary>
    public AccessToken? Token { get; }
}
