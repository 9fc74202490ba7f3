using System.Security.Cryptography;
using System.Text;
using Game.Play;
using Pm.Common;

namespace Game.Saving;

/// <summary>
/// Keeps one player's profile in the game's folder among the user's data: every read and write of
/// a save goes through here. Two files take turns: each save is written beside the older one and
/// renamed over it, so the newer stays whole whatever happens during the write, and a save spoiled
/// on disk still leaves the one before it. A file that cannot be taken (spoiled, cut short, a
/// newer game's, another player's, not a regular file) is renamed aside, never written over; when
/// no good save remains, nothing at all is written until the player chooses to start anew
/// (<see cref="StartAnew"/>) or to bring a kept file back (<see cref="Restore"/>).
/// </summary>
/// <remarks>
/// One game at a time plays a profile: the store holds an exclusive lock (flock) on the profile's
/// lock file from its load until it is disposed, and a second game's store sees it and neither reads
/// nor writes. The kernel drops the lock with the process, so a game that was killed blocks nothing.
/// </remarks>
internal sealed class ProfileStore : IDisposable
{
    /// <summary>The most names tried for a file kept aside before giving up on keeping it.</summary>
    private const int MaxAsideNames = 1000;

    /// <summary>The most kept files read for the player to choose from, newest first, and the most offered.</summary>
    private const int MaxKeptRead = 64;
    public const int MaxKeptOffered = 6;

    /// <summary>How often, and how many times, a lock held by another is tried again before it counts as another game's: half a second.</summary>
    private const int LockRetry = 20;
    private const int LockPatience = 25;

    private readonly string? _folder;
    private readonly string _player;
    private readonly string _hash;
    private readonly bool[] _usable = [true, true];
    private IDisposable? _lock;
    private bool _folderRefused;
    private bool _held;
    private int _next;

    /// <param name="folder">The game's folder among the user's data, or null to play without saving.</param>
    /// <param name="player">Whose profile this is.</param>
    public ProfileStore(string? folder, string player)
    {
        _folder = folder is { Length: > 0 } && Path.IsPathFullyQualified(folder) && !folder.Contains('\0', StringComparison.Ordinal) ? folder : null;
        _player = player;
        _hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(player)), 0, 8);
    }

    /// <summary>The folder the saves, and the files kept aside, are in; null when the run is not saved.</summary>
    public string? Folder => _folder;

    /// <summary>What the last <see cref="Load"/> came to.</summary>
    public SaveState State { get; private set; } = SaveState.NotLoaded;

    /// <summary>When no good save remained: the files kept aside that still read as this player's, newest first.</summary>
    public IReadOnlyList<KeptSave> Kept { get; private set; } = [];

    /// <summary>The two files of the player's save: a hash of the name, so that any name makes a safe file name.</summary>
    public string? SlotPath(int slot) => _folder is null ? null : Path.Combine(_folder, $"save-{_hash}-{(char)('a' + slot)}.json");

    /// <summary>The file whose lock says which game plays the profile.</summary>
    public string? LockPath => _folder is null ? null : Path.Combine(_folder, $"save-{_hash}.lock");

    /// <summary>
    /// Takes the profile's lock, then the newest good save of the two, or null for a new profile;
    /// <paramref name="notices"/> receives one notice per file kept aside. <see cref="State"/> says
    /// which it was: when another game holds the profile nothing is read, and nothing moved aside.
    /// </summary>
    public Profile? Load(List<SaveNotice> notices)
    {
        if (_folder is null)
        {
            notices.Add(new SaveNotice(SaveNoticeKind.NoFolder));
            State = SaveState.Unsaved;
            return null;
        }
        if (!FolderUsable(notices))
        {
            State = SaveState.Unsaved;
            return null;
        }
        if (TakeLock() is { Problem: SaveProblem.InUse })
        {
            State = SaveState.InUse;
            return null;
        }
        Profile? best = null;
        var bestSlot = -1;
        var keptBefore = notices.Count;
        for (var slot = 0; slot < 2; slot++)
        {
            if (ReadSlot(slot, notices) is { } profile && (best is null || IsNewer(profile.Generation, best.Generation)))
            {
                best = profile;
                bestSlot = slot;
            }
        }
        _next = bestSlot < 0 ? 0 : 1 - bestSlot;
        if (best is not null)
        {
            State = SaveState.Loaded;
            return best;
        }
        // Saves were there and none is good, now or in a run that ended before the player chose:
        // a new profile saved now would pass for their progress, so nothing is written until they choose.
        Kept = FindKept();
        _held = notices.Count > keptBefore || KeptNames().Count > 0;
        State = _held ? SaveState.Lost : SaveState.New;
        return null;
    }

    /// <summary>
    /// Whether generation <paramref name="a"/> is newer than <paramref name="b"/>. Generations
    /// count on past the largest number by wrapping, and two saves are never far apart, so the
    /// difference decides: the newer stays newer across the wrap.
    /// </summary>
    public static bool IsNewer(long a, long b) => unchecked(a - b) > 0;

    /// <summary>
    /// Writes the profile, one generation on, into the file not holding the newest save; when that
    /// one cannot be written, into the other.
    /// </summary>
    /// <returns>Null when saved, else why not, for the player to be told until a later save succeeds.</returns>
    public SaveFailure? Save(Profile profile)
    {
        if (_folder is null || _folderRefused)
        {
            // The player was told at the start that this run is not saved.
            return null;
        }
        if (State == SaveState.InUse)
        {
            return new SaveFailure(SaveProblem.InUse, "another game holds the profile's lock");
        }
        if (_held)
        {
            return new SaveFailure(SaveProblem.AwaitingChoice, "no good save remained; waiting for the player to start anew or bring a kept save back");
        }
        try
        {
            SafeFile.CreatePrivateFolder(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FailureOf(e);
        }
        if (TakeLock() is { Problem: SaveProblem.InUse } inUse)
        {
            return inUse;
        }
        var generation = profile.Generation;
        profile.Generation = unchecked(generation + 1);
        var content = ProfileFile.Write(profile);
        SaveFailure? failure = null;
        foreach (var slot in new[] { _next, 1 - _next })
        {
            if (!_usable[slot])
            {
                continue;
            }
            try
            {
                SafeFile.Replace(SlotPath(slot)!, content, SafeFile.OwnerOnly);
                _next = 1 - slot;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A slot that cannot be replaced (a link planted there, a file made immutable)
                // hands over to the other, which holds the newest save and is replaced whole.
                failure ??= FailureOf(e);
            }
        }
        profile.Generation = generation;
        return failure ?? new SaveFailure(SaveProblem.NotAFile, "neither save file can be written");
    }

    /// <summary>After no good save remained: the player chose to start anew, so saving begins again.</summary>
    public void StartAnew()
    {
        _held = false;
        State = SaveState.New;
    }

    /// <summary>
    /// After no good save remained: brings a kept file back as the player's profile. The kept file
    /// stays as it is; the next <see cref="Save"/> writes the profile into the save files.
    /// </summary>
    /// <returns>The profile, or null when the file no longer reads as this player's.</returns>
    public Profile? Restore(KeptSave kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (ReadKept(kept.File) is not { } profile)
        {
            return null;
        }
        _held = false;
        State = SaveState.Loaded;
        return profile;
    }

    /// <summary>Lets go of the profile's lock: another game may play it now.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Why a write failed, in a kind the screen words; the system's message goes to the log.</summary>
    public static SaveFailure FailureOf(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var problem = e switch
        {
            FileRefusedException refused when refused.Reason.StartsWith("belongs to another user", StringComparison.Ordinal)
                || refused.Reason.StartsWith("can be written by other users", StringComparison.Ordinal) => SaveProblem.NotPrivate,
            FileRefusedException => SaveProblem.NotAFile,
            UnauthorizedAccessException => SaveProblem.Denied,
            // On Unix .NET gives the system's error number as the HResult of an IOException it has no type for.
            IOException when OperatingSystem.IsWindows() => e.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027) ? SaveProblem.DiskFull : SaveProblem.Other,
            IOException { HResult: 28 or 122 } => SaveProblem.DiskFull,
            IOException { HResult: 30 } => SaveProblem.ReadOnly,
            IOException { HResult: 1 or 13 } => SaveProblem.Denied,
            _ => SaveProblem.Other,
        };
        return new SaveFailure(problem, e.Message);
    }

    /// <summary>Takes the profile's lock, once; null when held (or when the system offers no lock to take).</summary>
    private SaveFailure? TakeLock()
    {
        if (_lock is not null)
        {
            return null;
        }
        var path = LockPath!;
        if (!Posix.Available)
        {
            try
            {
                // Elsewhere a file opened to be shared with nobody is the lock.
                _lock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return null;
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                return new SaveFailure(SaveProblem.InUse, e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                return FailureOf(e);
            }
        }
        var handle = Posix.OpenLockFile(path, out var error);
        if (handle is null)
        {
            // No lock file can be made (the folder is not there, or its name is taken by a
            // link): the saves will say what is wrong when they are written.
            return new SaveFailure(SaveProblem.Other, $"the lock file {path} could not be opened (error {error})");
        }
        var result = Posix.TryLock(handle);
        // A game that is closing as this one starts, or a program a game started that has not
        // yet replaced itself (the child of a fork holds the parent's descriptors until its
        // exec), holds the lock for a moment: only one still held after that is another game's.
        for (var wait = 0; result == Posix.WouldBlock && wait < LockPatience; wait++)
        {
            Thread.Sleep(LockRetry);
            result = Posix.TryLock(handle);
        }
        if (result != 0)
        {
            handle.Dispose();
            return new SaveFailure(result == Posix.WouldBlock ? SaveProblem.InUse : SaveProblem.Other, $"the lock of {path} could not be taken (error {result})");
        }
        _lock = handle;
        return null;
    }

    private bool FolderUsable(List<SaveNotice> notices)
    {
        try
        {
            try
            {
                SafeFile.CheckPrivateFolder(_folder!);
            }
            catch (DirectoryNotFoundException)
            {
                SafeFile.CreatePrivateFolder(_folder!);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _folderRefused = true;
            notices.Add(new SaveNotice(SaveNoticeKind.FolderRefused, Problem: FailureOf(e).Problem));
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
            KeepAside(slot, SaveNoticeKind.Unreadable, notices);
            return null;
        }
        var profile = ProfileFile.Read(bytes, _player, out var fault);
        if (profile is null)
        {
            KeepAside(slot, fault switch
            {
                SaveFault.Truncated => SaveNoticeKind.Truncated,
                SaveFault.Newer => SaveNoticeKind.Newer,
                SaveFault.OtherPlayer => SaveNoticeKind.OtherPlayer,
                _ => SaveNoticeKind.Spoiled,
            }, notices);
        }
        return profile;
    }

    /// <summary>The word of a kind in a kept file's name: "save-….json.kept-truncated-1".</summary>
    private static string AsideWord(SaveNoticeKind why) => why switch
    {
        SaveNoticeKind.Truncated => "truncated",
        SaveNoticeKind.Newer => "newer",
        SaveNoticeKind.OtherPlayer => "otherPlayer",
        SaveNoticeKind.Unreadable => "unreadable",
        _ => "spoiled",
    };

    /// <summary>Renames a file that cannot be taken to a name of its own beside it, never over another file.</summary>
    private void KeepAside(int slot, SaveNoticeKind why, List<SaveNotice> notices)
    {
        var path = SlotPath(slot)!;
        for (var n = 1; n <= MaxAsideNames; n++)
        {
            var aside = $"{path}.kept-{AsideWord(why)}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null)
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                notices.Add(new SaveNotice(why, Path.GetFileName(aside)));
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
        notices.Add(new SaveNotice(why, Path.GetFileName(path)));
    }

    /// <summary>The names of the files kept aside from this player's saves, in the folder's order.</summary>
    private List<string> KeptNames()
    {
        var prefix = $"save-{_hash}-";
        try
        {
            return Directory.EnumerateFiles(_folder!, prefix + "*.kept-*")
                .Where(file => Path.GetFileName(file.AsSpan())[(prefix.Length + 1)..].StartsWith(".json.kept-", StringComparison.Ordinal))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The kept files that still read as this player's profile, newest first: at most a screen's worth.</summary>
    private List<KeptSave> FindKept()
    {
        var kept = new List<KeptSave>();
        foreach (var (file, time) in KeptNames()
            .Select(file => (File: file, Time: new DateTimeOffset(File.GetLastWriteTimeUtc(file), TimeSpan.Zero)))
            .OrderByDescending(f => f.Time)
            .Take(MaxKeptRead))
        {
            if (ReadKept(file) is { } profile)
            {
                kept.Add(new KeptSave(file, profile.Level, time));
                if (kept.Count == MaxKeptOffered)
                {
                    break;
                }
            }
        }
        return kept;
    }

    /// <summary>A kept file as this player's profile when its body still reads as one, whatever its check sum says.</summary>
    private Profile? ReadKept(string file)
    {
        try
        {
            if (new FileInfo(file).LinkTarget is not null)
            {
                return null;
            }
            return ProfileFile.ReadKept(SafeFile.ReadSmall(file, ProfileFile.MaxSize, ownersOnly: true), _player);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
