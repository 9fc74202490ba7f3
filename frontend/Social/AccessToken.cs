using System.Globalization;

namespace Frontend.Social;

/// <summary>
/// The social network's proof that a player logged in to the game: who, until when, with which
/// permissions, and the secret that the network accepts as that proof.
/// </summary>
public sealed class AccessToken
{
    /// <summary>Creates a token.</summary>
    /// <param name="userId">The player's id on the network.</param>
    /// <param name="expiresAt">The instant the token stops being valid.</param>
    /// <param name="permissions">The granted permissions, in the network's order; copied.</param>
    /// <param name="secret">The token's secret text.</param>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public AccessToken(string userId, DateTimeOffset expiresAt, IEnumerable<string> permissions, SecretText secret)
    {
        ArgumentNullException.ThrowIfNull(userId);
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(secret);
        UserId = userId;
        ExpiresAt = expiresAt;
        Permissions = Array.AsReadOnly(permissions.ToArray());
        Secret = secret;
    }

    /// <summary>The player's id on the network.</summary>
    public string UserId { get; }

    /// <summary>
    /// The instant the token stops being valid. An instant, not a wall-clock reading, so that a
    /// phone's time zone never makes an expired token look valid.
    /// </summary>
    public DateTimeOffset ExpiresAt { get; }

    /// <summary>The granted permissions, in the network's order.</summary>
    public IReadOnlyList<string> Permissions { get; }

    /// <summary>The token's secret text; its text form is "***".</summary>
    public SecretText Secret { get; }

    /// <summary>
    /// Whether the token is still valid at <paramref name="instant"/>: its expiry lies strictly
    /// later. A token that expires at exactly that instant is no longer valid.
    /// </summary>
    public bool IsValidAt(DateTimeOffset instant) => ExpiresAt > instant;

    /// <summary>The user id, expiry and permissions; never the secret.</summary>
    public override string ToString() =>
        $"AccessToken {{ UserId = {UserId}, ExpiresAt = {ExpiresAt.ToString("O", CultureInfo.InvariantCulture)}, Permissions = [{string.Join(", ", Permissions)}] }}";
}
