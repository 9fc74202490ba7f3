using System.Security.Cryptography;
using System.Text;
using Pm.Common;
using Game.Play;

namespace Game;

/// <summary>
/// Keeps one player's profile in the game's folder among the user's data, in two files that
/// take turns: each save is written beside the older one and renamed over it, so the newer stays
/// whole whatever happens during the write, and a save spoiled on disk still leaves the one before
/// it. A file that cannot be taken (spoiled, cut short, a newer game's, another player's, not a
/// regular file) is renamed aside, never written over, and the player is told.
/// </summary>
internal sealed class ProfileStore
{
    /// <summary>The most names tried for a file kept aside before giving up on keeping it.</summary>
    private const int MaxAsideNames = 1000;

    private readonly string? _folder;
    private readonly string _player;
    private readonly bool[] _usable = [true, true];
    private bool _folderRefused;
    private int _next;

    /// <param name="folder">The game's folder among the user's data, or null to play without saving.</param>
    /// <param name="player">Whose profile this is.</param>
    public ProfileStore(string? folder, string player)
    {
        _folder = folder is { Length: > 0 } && Path.IsPathFullyQualified(folder) && !folder.Contains('\0', StringComparison.Ordinal) ? folder : null;
        _player = player;
    }

    /// <summary>The two files of the player's save: a hash of the name, so that any name makes a safe file name.</summary>
    public string? SlotPath(int slot) => _folder is null ? null
        : Path.Combine(_folder, $"save-{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(_player)), 0, 8)}-{(char)('a' + slot)}.json");

    /// <summary>
    /// The newest good save of the two, or null for a new profile; <paramref name="notices"/>
    /// receives one notice per file kept aside.
    /// </summary>
    public Profile? Load(List<SaveNotice> notices)
    {
        if (_folder is null)
        {
            notices.Add(new SaveNotice("ui.save.noFolder"));
            return null;
        }
        if (!FolderUsable(notices))
        {
            return null;
        }
        Profile? best = null;
        var bestSlot = -1;
        for (var slot = 0; slot < 2; slot++)
        {
            if (ReadSlot(slot, notices) is { } profile && (best is null || profile.Generation > best.Generation))
            {
                best = profile;
                bestSlot = slot;
            }
        }
        _next = bestSlot < 0 ? 0 : 1 - bestSlot;
        return best;
    }

    /// <summary>Writes the profile, one generation on, into the file not holding the newest save.</summary>
    /// <returns>Null when saved, else what went wrong for the player to be told.</returns>
    public SaveNotice? Save(Profile profile)
    {
        if (_folder is null || _folderRefused)
        {
            // The player was told at the start that this run is not saved.
            return null;
        }
        var slot = _usable[_next] ? _next : 1 - _next;
        if (!_usable[slot])
        {
            return new SaveNotice("ui.save.failed", ("reason", "no file to write"));
        }
        profile.Generation++;
        try
        {
            SafeFile.CreatePrivateFolder(_folder);
            SafeFile.Replace(SlotPath(slot)!, ProfileFile.Write(profile), SafeFile.OwnerOnly);
            _next = 1 - slot;
            return null;
        }
        catch (FileRefusedException e)
        {
            profile.Generation--;
            return new SaveNotice("ui.save.failed", ("reason", e.Reason));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            profile.Generation--;
            return new SaveNotice("ui.save.failed", ("reason", e.GetType().Name));
        }
    }

    private bool FolderUsable(List<SaveNotice> notices)
    {
        try
        {
            SafeFile.CheckPrivateFolder(_folder!);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _folderRefused = true;
            notices.Add(new SaveNotice("ui.save.folderRefused", ("reason", e is FileRefusedException refused ? refused.Reason : e.GetType().Name)));
            return false;
        }
    }

    private Profile? ReadSlot(int slot, List<SaveNotice> notices)
    {
        var path = SlotPath(slot)!;
        byte[] bytes;
        try
        {
            if (new FileInfo(path).LinkTarget is not null)
            {
                throw new FileRefusedException(path, "is a symbolic link, not a regular file");
            }
            bytes = SafeFile.ReadSmall(path, ProfileFile.MaxSize, ownersOnly: true);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(slot, "unreadable", notices);
            return null;
        }
        var profile = ProfileFile.Read(bytes, _player, out var fault);
        if (profile is null)
        {
            KeepAside(slot, fault switch
            {
                SaveFault.Truncated => "truncated",
                SaveFault.Newer => "newer",
                SaveFault.OtherPlayer => "otherPlayer",
                _ => "spoiled",
            }, notices);
        }
        return profile;
    }

    /// <summary>Renames a file that cannot be taken to a name of its own beside it, never over another file.</summary>
    private void KeepAside(int slot, string why, List<SaveNotice> notices)
    {
        var path = SlotPath(slot)!;
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = $"{path}.kept-{why}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                notices.Add(new SaveNotice("ui.save." + why, ("file", Path.GetFileName(aside))));
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the rename: the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        // Left where it is, it is never written over: the other file takes every save.
        _usable[slot] = false;
        notices.Add(new SaveNotice("ui.save." + why, ("file", Path.GetFileName(path))));
    }
}
