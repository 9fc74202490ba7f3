using System.Security.Cryptography;
using System.Text.Json;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Offline;

/// <summary>
/// Keeps one access token in a file only its user can read. Every fault of the file is one
/// report and no token: a broken file must never keep the player from the game.
/// </summary>
internal sealed class TokenStore
{
    public const string FileName = "access-token.json";

    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    private readonly string _folder;
    private readonly DebugLog _log;

    public TokenStore(string folder, DebugLog log)
    {
        _folder = folder;
        _log = log;
        FilePath = Path.Combine(folder, FileName);
    }

    public string FilePath { get; }

    /// <summary>Whether a token file is there, without reading it.</summary>
    public bool HasSavedToken => File.Exists(FilePath);

    public AccessToken? Load()
    {
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Report("no saved access token; the player starts logged out");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"the saved access token could not be read ({e.GetType().Name}); the player starts logged out");
            return null;
        }
        var token = Parse(text);
        if (token is null)
        {
            Report("the saved access token is corrupt; the player starts logged out");
        }
        return token;
    }

    public void Save(AccessToken token)
    {
        // Written beside the target and moved over it, so a crash mid-write leaves the old
        // token or the new one, never half of either.
        var temporary = $"{FilePath}.{RandomNumberGenerator.GetHexString(8, lowercase: true)}.tmp";
        try
        {
            CreateFolder();
            using (var stream = new FileStream(temporary, OwnerOnlyOptions()))
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteString("user_id", token.UserId);
                writer.WriteString("expires_at", token.ExpiresAt);
                writer.WriteStartArray("permissions");
                foreach (var permission in token.Permissions)
                {
                    writer.WriteStringValue(permission);
                }
                writer.WriteEndArray();
                writer.WriteString("secret", token.Secret.Reveal());
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"the access token could not be saved ({e.GetType().Name}); the next run starts logged out");
            TryDelete(temporary);
        }
    }

    public void Delete()
    {
        if (!TryDelete(FilePath))
        {
            Report("the saved access token could not be deleted; the next run may find it");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileStreamOptions OwnerOnlyOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnlyFile;
        }
        return options;
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            // The per-user application data folder is the user's alone already.
            Directory.CreateDirectory(_folder);
        }
        else
        {
            Directory.CreateDirectory(_folder, OwnerOnlyFolder);
        }
    }

    private static AccessToken? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryGetString(root, "user_id", out var userId)
                || !root.TryGetProperty("expires_at", out var expires)
                || expires.ValueKind != JsonValueKind.String
                || !expires.TryGetDateTimeOffset(out var expiresAt)
                || !root.TryGetProperty("permissions", out var list)
                || list.ValueKind != JsonValueKind.Array
                || !TryGetString(root, "secret", out var secret)
                || secret.Length == 0)
            {
                return null;
            }
            var permissions = new List<string>(list.GetArrayLength());
            foreach (var permission in list.EnumerateArray())
            {
                if (permission.ValueKind != JsonValueKind.String)
                {
                    return null;
                }
                permissions.Add(permission.GetString()!);
            }
            return new AccessToken(userId, expiresAt, permissions, new SecretText(secret));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool TryGetString(JsonElement parent, string name, out string value)
    {
        value = string.Empty;
        if (!parent.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        value = member.GetString()!;
        return true;
    }

    private void Report(string message) => _log.Info($"offline network: {message} ({FilePath})");
}
