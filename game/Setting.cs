using System.Text;

namespace Game;

/// <summary>
/// One setting of the game: its key in the settings file and what it does. Its environment
/// variable is derived from the key, and the settings reader and the help text both take the
/// list from here, so neither can miss one.
/// </summary>
internal sealed record Setting(string Key, string Meaning)
{
    /// <summary>Every setting, in the order the help text lists them.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        new("shareLink", "the link the Share button posts"),
        new("appId", "the offline network's application id"),
        new("clientToken", "its client token (a secret: never printed)"),
        new("playerName", $"the name the login dialog offers, at most {Frontend.Offline.OfflineNetworkSettings.MaxPlayerNameLength} characters"),
        new("initFails", "true makes the network's start-up fail"),
        new("dropLoginStatus", "true makes it ignore login-status requests"),
        new("initDelayMs", "how long the network's start-up takes, in milliseconds"),
        new("tokenFolder", "where the access token is kept between runs"),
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
}
