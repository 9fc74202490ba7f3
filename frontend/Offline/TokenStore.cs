using Pm.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Frontend.Scene;
using Frontend.Social;

namespace Frontend.Offline;

/// <summary>
/// Keeps each player's access token in a file of its own that only its user may read, in a folder
/// that only its user may write.
/// Every fault of the folder or the file is one report and no token: a broken file must never
/// keep the player from the game, and a folder or file that someone else could have planted is
/// never read.
/// </summary>
internal sealed class TokenStore
{
    /// <summary>The largest token file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileSize = 64 * 1024;

    private static readonly byte[] s_revoked = """{"revoked":true}"""u8.ToArray();

    private readonly string? _folder;
    private readonly string _player;
    private readonly DebugLog _log;
    private readonly Action<string> _delete;
    private readonly string? _refusal;

    /// <summary>Creates the store of <paramref name="player"/>'s token in <paramref name="folder"/>.</summary>
    /// <param name="folder">An absolute folder, or null to keep the token for this run only.</param>
    /// <param name="player">The player name the token is saved for.</param>
    /// <param name="log">Where every fault is reported.</param>
    /// <param name="delete">Deletes a file; the system's unless a test needs one that fails.</param>
    public TokenStore(string? folder, string player, DebugLog log, Action<string>? delete = null)
    {
        _player = player;
        _log = log;
        _delete = delete ?? File.Delete;
        _refusal = folder switch
        {
            null => "there is no per-user data folder to keep it in",
            "" => "the token folder is an empty name",
            _ when folder.Contains('\0', StringComparison.Ordinal) => "the token folder's name holds a NUL character",
            _ when !Path.IsPathFullyQualified(folder) => "the token folder is not an absolute path",
            _ => null,
        };
        if (_refusal is null)
        {
            _folder = folder;
            FilePath = Path.Combine(folder!, FileNameFor(player));
        }
    }

    /// <summary>The token file of this store's player, or null when there is no folder to keep it in.</summary>
    public string? FilePath { get; }

    /// <summary>The file name of a player's token: a hash of the name, so any name makes a safe file name.</summary>
    public static string FileNameFor(string player) =>
        $"access-token-{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(player)), 0, 8)}.json";

    /// <summary>Whether a token file is there, without reading it.</summary>
    public bool HasSavedToken => File.Exists(FilePath);

    public AccessToken? Load()
    {
        if (_refusal is not null)
        {
            Report($"the access token is kept for this run only: {_refusal}; the player starts logged out");
            return null;
        }
        if (CheckFolder() == Folder.Refused)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadSmall(FilePath!, MaxFileSize, ownersOnly: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Report("no saved access token; the player starts logged out");
            return null;
        }
        catch (FileRefusedException e)
        {
            Report($"the saved access token is not read: the file {e.Reason}; the player starts logged out");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"the saved access token could not be read: {e.Message}; the player starts logged out");
            return null;
        }
        if (bytes.AsSpan().SequenceEqual(s_revoked))
        {
            Report("the saved access token was revoked at a logout; the player starts logged out");
            return null;
        }
        var token = Parse(bytes, out var player);
        if (token is null)
        {
            Report("the saved access token is corrupt; the player starts logged out");
        }
        else if (player != _player)
        {
            Report("the saved access token belongs to another player; the player starts logged out");
            return null;
        }
        return token;
    }

    public void Save(AccessToken token)
    {
        if (_refusal is not null)
        {
            Report($"the access token is kept for this run only: {_refusal}");
            return;
        }
        try
        {
            SafeFile.CreatePrivateFolder(_folder!);
            if (CheckFolder() != Folder.Usable)
            {
                return;
            }
            var content = Serialize(token);
            if (content.Length > MaxFileSize)
            {
                // What the next run would refuse to read is never written.
                Report($"the access token could not be saved: it would take {content.Length} bytes, more than the limit of {MaxFileSize} bytes the next run reads; the next run starts logged out");
                return;
            }
            SafeFile.Replace(FilePath!, content, SafeFile.OwnerOnly);
        }
        catch (FileRefusedException e)
        {
            Report($"the access token could not be saved: the file {e.Reason}; the next run starts logged out");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"the access token could not be saved: {e.Message}; the next run starts logged out");
        }
    }

    /// <summary>
    /// Deletes this player's saved token. A file that cannot be deleted is overwritten with a
    /// revocation in place, which the next run reads as no token.
    /// </summary>
    /// <returns>False when the saved token could neither be deleted nor revoked, so that the next run would find it.</returns>
    public bool Delete()
    {
        if (_refusal is not null || CheckFolder(quiet: true) != Folder.Usable)
        {
            // No token of this player's was ever read or written there.
            return true;
        }
        try
        {
            _delete(FilePath!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten in place below: that needs only the file's own permission, not the folder's.
        }
        try
        {
            if (Posix.Available && Posix.Facts(FilePath!, followLinks: false, out _) is not { IsRegular: true })
            {
                throw new FileRefusedException(FilePath!, "is not a regular file");
            }
            using (var stream = new FileStream(FilePath!, FileMode.Truncate, FileAccess.Write, FileShare.None))
            {
                stream.Write(s_revoked);
                stream.Flush(flushToDisk: true);
            }
            Report("the saved access token could not be deleted; it is revoked instead, so the next run starts logged out");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("the saved access token could neither be deleted nor revoked; the player stays logged in rather than be logged in again by the next run");
            return false;
        }
    }

    private enum Folder
    {
        Usable,
        Missing,
        Refused,
    }

    private Folder CheckFolder(bool quiet = false)
    {
        try
        {
            // The folder may be one the user named and shares with others, such as /tmp: its
            // permissions are never changed; one that others may write is refused instead.
            SafeFile.CheckPrivateFolder(_folder!, tighten: false);
            return Folder.Usable;
        }
        catch (DirectoryNotFoundException)
        {
            return Folder.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
            {
                var why = e is FileRefusedException refused ? refused.Reason : $"could not be checked: {e.Message}";
                Report($"the token folder {why}; the access token is neither read nor saved there");
            }
            return Folder.Refused;
        }
    }

    private byte[] Serialize(AccessToken token)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("player", _player);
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
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static AccessToken? Parse(byte[] bytes, out string player)
    {
        player = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryGetString(root, "player", out player)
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
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text that is not Unicode (bad UTF-8, half a surrogate pair).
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

    private void Report(string message) => _log.Info($"offline network: {message} ({FilePath ?? _folder ?? "no folder"})");
}
