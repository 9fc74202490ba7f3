// Compiled into the front end and the game, which share no assembly.
namespace Pm.Common;

/// <summary>
/// The game's folder among the user's data: its settings and, in a folder of its own, the saved
/// access token. On Linux it follows the XDG rules, which ignore relative values, so that the
/// folder a game is started from can never supply its settings or its token.
/// </summary>
internal static class UserFolders
{
    /// <summary>The name of the game's folder in the user's data folder.</summary>
    public const string GameFolderName = "deepvein";

    /// <summary>The name of the folder, in the game's, that keeps the access token.</summary>
    public const string TokenFolderName = "offline-social";

    /// <summary>
    /// The game's folder: "deepvein" in the user's data folder, or null where the user has no
    /// absolute data folder at all.
    /// </summary>
    public static string? Game() => Game(Environment.GetEnvironmentVariable);

    /// <summary>The game's folder, with the environment read through <paramref name="environment"/>.</summary>
    public static string? Game(Func<string, string?> environment) =>
        DataHome(environment) is { } data ? Path.Combine(data, GameFolderName) : null;

    /// <summary>
    /// The user's data folder: on Linux and other Unix systems $XDG_DATA_HOME when it is an
    /// absolute path, else .local/share in the home folder, which is $HOME when that is absolute
    /// and otherwise the account's home folder from the system; elsewhere the system's per-user
    /// application data folder. Null when none of these is an absolute path.
    /// </summary>
    public static string? DataHome(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows())
        {
            return Absolute(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        }
        if (Absolute(environment("XDG_DATA_HOME")) is { } data)
        {
            return data;
        }
        // .NET would take a relative $HOME as it stands; the account's own folder is the safe fallback.
        var home = Absolute(environment("HOME")) ?? (Posix.Available ? Absolute(Posix.AccountHome()) : null);
        return home is null ? null : Path.Combine(home, ".local", "share");
    }

    private static string? Absolute(string? path) =>
        path is { Length: > 0 } && Path.IsPathFullyQualified(path) && !path.Contains('\0', StringComparison.Ordinal) ? path : null;
}
