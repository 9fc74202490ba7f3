/*
 * Builds the settings in layers: defaults, then the file, then the environment. Load first gathers
 * raw strings by key in one dictionary, where a later source overwrites an earlier one, and only
 * then converts each surviving value. A bad value in the file is therefore not reported when a
 * variable replaces it, and a bad variable falls back to the default, not to the file's value.
 * Problems are added to the caller's list as lines of text, and loading goes on.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Frontend.Offline;
using Frontend.Social;

namespace Game;

/// <summary>
/// The game's settings: the share link and the offline network's. They come from a settings file
/// and from environment variables, which win; a bad value is reported and its default kept, so a
/// typo never stops the game.
/// </summary>
internal sealed record GameSettings(string? ShareLink, OfflineNetworkSettings Network)
{
    /// <summary>
    /// DoNotVerify returns the folder's path even when it does not exist yet; without it the result
    /// would be empty and the path relative to the working directory.
    /// </summary>
    public static string DefaultFile => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "deepvein", "settings.json");

    /// <summary>Reads the settings; <paramref name="problems"/> receives one line per value that was refused.</summary>
    /// <param name="file">The settings file, or null for the default one, which may be absent.</param>
    public static GameSettings Load(string? file, IDictionary environment, List<string> problems)
    {
        // Keys compare by exact case, as the switch below does, so "ShareLink" is reported as
        // unknown.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Only a file the caller named is reported when missing.
        ReadFile(file ?? DefaultFile, mustExist: file is not null, values, problems);
        foreach (var (key, variable) in Variables)
        {
            // An empty variable counts as unset, so it cannot blank out a value from the file.
            if (environment[variable] is string text && text.Length > 0)
            {
                values[key] = text;
            }
        }

        var network = new OfflineNetworkSettings();
        string? shareLink = null;
        foreach (var (key, value) in values)
        {
            switch (key)
            {
                case "shareLink":
                    shareLink = value;
                    break;
                case "appId":
                    network = network with { ApplicationId = value };
                    break;
                case "clientToken":
                    network = network with { ClientToken = new SecretText(value) };
                    break;
                case "playerName":
                    network = network with { PlayerName = value };
                    break;
                case "tokenFolder":
                    network = network with { TokenFolder = value };
                    break;
                case "initFails":
                    // A refused value comes back as null, already reported, and the current value
                    // stays.
                    network = network with { InitFails = Flag(key, value, problems) ?? network.InitFails };
                    break;
                case "dropLoginStatus":
                    network = network with { DropLoginStatus = Flag(key, value, problems) ?? network.DropLoginStatus };
                    break;
                case "initDelayMs":
                    network = network with { InitDelay = Milliseconds(key, value, problems) ?? network.InitDelay };
                    break;
                default:
                    // Names the key but not its value, which could be a secret under a misspelt
                    // name.
                    problems.Add($"settings: \"{key}\" is not a setting; it is ignored");
                    break;
            }
        }
        return new GameSettings(shareLink, network);
    }

    /// <summary>
    /// Each key here needs a case in Load's switch, or setting its variable is reported as not a
    /// setting.
    /// </summary>
    private static readonly (string Key, string Variable)[] Variables = [.. Setting.All.Select(s => (s.Key, s.Variable))];

    private static void ReadFile(string path, bool mustExist, Dictionary<string, string> values, List<string> problems)
    {
        if (!File.Exists(path))
        {
            if (mustExist)
            {
                problems.Add($"settings: no settings file at {path}; using the defaults");
            }
            return;
        }
        try
        {
            // The whole text is parsed before the first value is stored, so a syntax error leaves
            // the dictionary as it was.
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"settings: {path} is not a JSON object; using the defaults");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // Raw text lets true and "true", or 1500 and "1500", reach the converters as the
                // same string. A repeated name keeps its last value.
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    _ => member.Value.GetRawText(),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The reader's message may quote the file, and so a secret in it: say only where it failed.
            var where = e is JsonException json ? $" at line {json.LineNumber + 1}" : "";
            problems.Add($"settings: {path} could not be read{where}; using the defaults");
        }
    }

    /// <summary>
    /// Accepts true and false in any letter case; "1" or "yes" is refused. The problem line quotes
    /// the value, so no secret may be passed through here.
    /// </summary>
    private static bool? Flag(string key, string value, List<string> problems)
    {
        if (bool.TryParse(value, out var flag))
        {
            return flag;
        }
        problems.Add($"settings: \"{key}\" must be true or false, not \"{value}\"; keeping the default");
        return null;
    }

    /// <summary>
    /// Takes whole numbers only, both ends included: "0" gives no delay and "1500" a second and a
    /// half, while "1.5" and "60001" are refused.
    /// </summary>
    private static TimeSpan? Milliseconds(string key, string value, List<string> problems)
    {
        if (int.TryParse(value, CultureInfo.InvariantCulture, out var ms) && ms is >= 0 and <= 60_000)
        {
            return TimeSpan.FromMilliseconds(ms);
        }
        problems.Add($"settings: \"{key}\" must be a number of milliseconds from 0 to 60000, not \"{value}\"; keeping the default");
        return null;
    }
}
