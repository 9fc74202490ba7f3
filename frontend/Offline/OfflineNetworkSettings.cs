using Pm.Common;
using System.Security.Cryptography;
using Frontend.Social;

namespace Frontend.Offline;

/// <summary>
/// The offline network's own settings. Its text form shows the client token as "***".
/// </summary>
public sealed record OfflineNetworkSettings
{
    /// <summary>The application id the network reports once initialised.</summary>
    public string ApplicationId { get; init; } = "offline-demo-app";

    private SecretText? _clientToken;

    /// <summary>
    /// The client token initialisation requires. The offline network only checks that one is
    /// set, so the default is a fresh random value, made when first asked for: the random source
    /// loads the system's cryptography library, which a game's start need not wait for.
    /// </summary>
    public SecretText ClientToken
    {
        get => _clientToken ??= new(RandomNumberGenerator.GetHexString(32, lowercase: true));
        init => _clientToken = value;
    }

    /// <summary>
    /// The longest player name, in characters (Unicode scalar values), that a settings reader
    /// accepts: far more than any screen shows, and small enough that a saved session, which holds
    /// the name, stays well within what the next run reads (<see cref="TokenStore.MaxFileSize"/>).
    /// </summary>
    public const int MaxPlayerNameLength = 100;

    /// <summary>The name of the local player the consent prompt offers to log in as.</summary>
    public string PlayerName { get; init; } = "Local Player";

    /// <summary>How long initialisation takes, by the network's clock.</summary>
    public TimeSpan InitDelay { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>When true, initialisation ends without success, to show the failure path.</summary>
    public bool InitFails { get; init; }

    /// <summary>When true, login-status requests are dropped and never answered, as on platforms without that facility.</summary>
    public bool DropLoginStatus { get; init; }

    /// <summary>How long an issued access token stays valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(60);

    /// <summary>
    /// The folder the access token is kept in between runs: an absolute path, or null to keep it
    /// for this run only. The token store creates it for its user alone and refuses one that
    /// another user owns or may write.
    /// </summary>
    public string? TokenFolder { get; init; } = DefaultTokenFolder();

    /// <summary>
    /// "offline-social" in the game's folder among the user's data (<see cref="UserFolders"/>),
    /// or null where the user has no absolute data folder. Never a shared folder.
    /// </summary>
    public static string? DefaultTokenFolder() =>
        UserFolders.Game() is { } game ? Path.Combine(game, UserFolders.TokenFolderName) : null;
}
