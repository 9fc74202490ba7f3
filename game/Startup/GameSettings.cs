using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Frontend.Offline;
using Pm.Common;

namespace Game.Startup;

/// <summary>
/// The game's settings: the share link and the offline network's. They come from a settings file
/// and from environment variables, which win; a bad value is reported and its default kept, so a
/// typo never stops the game.
/// </summary>
internal sealed record GameSettings(string? ShareLink, OfflineNetworkSettings Network)
{
    /// <summary>The game's own page, the link Share posts unless the settings name another.</summary>
    public const string GamePage = "https://deepvein.example/";

    /// <summary>The largest settings file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileSize = 64 * 1024;

    /// <summary>"settings.json" in the game's folder among the user's data, or null where the user has none.</summary>
    public static string? DefaultFile(IDictionary environment) =>
        UserFolders.Game(name => environment[name] as string) is { } folder ? Path.Combine(folder, "settings.json") : null;

    /// <summary>Reads the settings; <paramref name="problems"/> receives one line per value that was refused.</summary>
    /// <param name="file">The settings file, or null for the default one, which may be absent.</param>
    public static GameSettings Load(string? file, IDictionary environment, List<string> problems)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if ((file ?? DefaultFile(environment)) is { } path)
        {
            ReadFile(path, mustExist: file is not null, values, problems);
        }
        foreach (var setting in Setting.All)
        {
            if (environment[setting.Variable] is string text && text.Length > 0)
            {
                values[setting.Key] = text;
            }
        }

        var settings = new GameSettings(null, new OfflineNetworkSettings());
        foreach (var (key, value) in values)
        {
            if (Setting.All.FirstOrDefault(s => s.Key == key) is { } setting)
            {
                settings = setting.Apply(settings, value, problems);
            }
            else
            {
                problems.Add($"settings: \"{key}\" is not a setting; it is ignored");
            }
        }
        return settings;
    }

    private static void ReadFile(string path, bool mustExist, Dictionary<string, string> values, List<string> problems)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadSmall(path, MaxFileSize);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (mustExist)
            {
                problems.Add($"settings: no settings file at {path}; using the defaults");
            }
            return;
        }
        catch (FileRefusedException e)
        {
            problems.Add($"settings: {path} {e.Reason}; using the defaults");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"settings: {path} could not be read: {e.Message}; using the defaults");
            return;
        }

        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        if (!Utf8.IsValid(text.Span))
        {
            problems.Add($"settings: {path} is not UTF-8 text; using the defaults");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"settings: {path} is not a JSON object; using the defaults");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                ReadMember(path, member, values, problems);
            }
        }
        catch (JsonException e)
        {
            // The reader's message may quote the file, and so a secret in it: say only where it failed.
            problems.Add($"settings: {path} could not be read at line {e.LineNumber + 1}; using the defaults");
        }
    }

    private static void ReadMember(string path, JsonProperty member, Dictionary<string, string> values, List<string> problems)
    {
        // Escapes may name half a surrogate pair, which no text can hold: the reader refuses those
        // only when the text is asked for.
        string name;
        try
        {
            name = member.Name;
        }
        catch (InvalidOperationException)
        {
            problems.Add($"settings: a member name in {path} is not Unicode text; it is ignored");
            return;
        }
        try
        {
            values[name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                _ => member.Value.GetRawText(),
            };
        }
        catch (InvalidOperationException)
        {
            problems.Add($"settings: \"{name}\" is not Unicode text; keeping the default");
        }
    }
}
