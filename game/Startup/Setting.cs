using System.Globalization;
using System.Text;
using Frontend.Offline;
using Frontend.Social;

namespace Game.Startup;

/// <summary>
/// One setting of the game: its key in the settings file, what it does, and how a value of it
/// changes the settings. Its environment variable is derived from the key, and the settings
/// reader and the help text both take the list from here, so neither can miss one.
/// </summary>
/// <param name="Apply">The settings with a value of this one taken; a refused value adds one line to the problems and keeps the settings as they were.</param>
internal sealed record Setting(string Key, string Meaning, Func<GameSettings, string, List<string>, GameSettings> Apply)
{
    /// <summary>Every setting, in the order the help text lists them.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        Text("shareLink", "the link the Share button posts", static (s, value) => s with { ShareLink = value }),
        Text("appId", "the offline network's application id", static (s, value) => s with { Network = s.Network with { ApplicationId = value } }),
        Text("clientToken", "its client token (a secret: never printed)", static (s, value) => s with { Network = s.Network with { ClientToken = new SecretText(value) } }),
        Name("playerName", $"the name the login dialog offers, at most {OfflineNetworkSettings.MaxPlayerNameLength} characters", static (s, value) => s with { Network = s.Network with { PlayerName = value } }),
        Flag("initFails", "true makes the network's start-up fail", static (s, flag) => s with { Network = s.Network with { InitFails = flag } }),
        Flag("dropLoginStatus", "true makes it ignore login-status requests", static (s, flag) => s with { Network = s.Network with { DropLoginStatus = flag } }),
        Milliseconds("initDelayMs", "how long the network's start-up takes, in milliseconds", static (s, delay) => s with { Network = s.Network with { InitDelay = delay } }),
        Folder("tokenFolder", "where the access token is kept between runs", static (s, folder) => s with { Network = s.Network with { TokenFolder = folder } }),
    ];

    /// <summary>"DEEPVEIN_" and the key in capitals with an underscore between words: DEEPVEIN_SHARE_LINK.</summary>
    public string Variable
    {
        get
        {
            var name = new StringBuilder("DEEPVEIN_");
            foreach (var c in Key)
            {
                if (char.IsAsciiLetterUpper(c))
                {
                    name.Append('_');
                }
                name.Append(char.ToUpperInvariant(c));
            }
            return name.ToString();
        }
    }

    private static Setting Text(string key, string meaning, Func<GameSettings, string, GameSettings> set) =>
        new(key, meaning, (settings, value, _) => set(settings, value));

    private static Setting Folder(string key, string meaning, Func<GameSettings, string, GameSettings> set) =>
        new(key, meaning, (settings, value, problems) =>
        {
            if (value.Length > 0 && Path.IsPathFullyQualified(value) && !value.Contains('\0', StringComparison.Ordinal))
            {
                return set(settings, value);
            }
            problems.Add($"settings: \"{key}\" must be the absolute path of a folder, not \"{value}\"; keeping the default");
            return settings;
        });

    private static Setting Name(string key, string meaning, Func<GameSettings, string, GameSettings> set) =>
        new(key, meaning, (settings, value, problems) =>
        {
            // Counted in characters as a reader sees them; the name itself is not quoted, since it may be huge.
            var length = value.EnumerateRunes().Count();
            if (length <= OfflineNetworkSettings.MaxPlayerNameLength)
            {
                return set(settings, value);
            }
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"settings: \"{key}\" is {length} characters long, more than the {OfflineNetworkSettings.MaxPlayerNameLength} a player name may have; keeping the default"));
            return settings;
        });

    private static Setting Flag(string key, string meaning, Func<GameSettings, bool, GameSettings> set) =>
        new(key, meaning, (settings, value, problems) =>
        {
            if (bool.TryParse(value, out var flag))
            {
                return set(settings, flag);
            }
            problems.Add($"settings: \"{key}\" must be true or false, not \"{value}\"; keeping the default");
            return settings;
        });

    /// <summary>The longest delay a setting may ask for: a minute, longer than any test of a slow start needs.</summary>
    private const int MostMilliseconds = 60_000;

    private static Setting Milliseconds(string key, string meaning, Func<GameSettings, TimeSpan, GameSettings> set) =>
        new(key, meaning, (settings, value, problems) =>
        {
            if (int.TryParse(value, CultureInfo.InvariantCulture, out var ms) && ms is >= 0 and <= MostMilliseconds)
            {
                return set(settings, TimeSpan.FromMilliseconds(ms));
            }
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"settings: \"{key}\" must be a number of milliseconds from 0 to {MostMilliseconds}, not \"{value}\"; keeping the default"));
            return settings;
        });
}
