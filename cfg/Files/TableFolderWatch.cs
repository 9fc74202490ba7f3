using Pm.Common;

namespace cfg;

/// <summary>
/// Watches a table folder and says when its table files changed and then stayed untouched for a
/// quiet period, so that a save that writes several files, or writes one in several steps, is one
/// change. The watching starts when the watch is constructed and stops when it is disposed; the
/// file system's notifications arrive on a thread of the runtime's own, and nothing here runs a
/// check or a load: the caller does that when a change has settled.
/// </summary>
/// <remarks>
/// <para>
/// Two ways to wait, for two kinds of caller: <see cref="WaitAsync"/> for a loop that has nothing
/// else to do (the <c>cfg watch</c> command), <see cref="TryTake"/> for a game loop that asks once
/// a frame and never blocks. Only the registry's table files and the folders on the way to them
/// count: an editor's swap and backup files, or a state file a tool keeps beside the tables, do not.
/// </para>
/// <para>
/// Only the folder itself and the folders on the way to the registry's table files are watched
/// (for the game's own tables ten of the system's watches, on Linux inotify's), never the rest of
/// the tree, so a folder of many subfolders cannot spend the user's whole allowance. A checkout, an unzip or a mod manager may
/// replace the folder, or one on the way, whole (removed and copied again, moved over, or a link
/// of the folder's name pointed elsewhere): the watch sees the name's entry change, and looks at
/// every folder again once a second as well, so it watches the new folder as soon as it is there
/// and counts that as a change. A folder that is gone is waited for.
/// </para>
/// </remarks>
public sealed class TableFolderWatch : IDisposable
{
    /// <summary>Long enough for an editor's save of a few files, short enough that the game shows it at once.</summary>
    public static readonly TimeSpan DefaultQuietPeriod = TimeSpan.FromMilliseconds(150);

    /// <summary>How often the watched folders are looked at again, for one replaced in a way no notification told.</summary>
    internal static readonly TimeSpan LookAgainPeriod = TimeSpan.FromSeconds(1);

    private readonly string _root;
    private readonly IReadOnlyList<TableInfo> _layout;

    /// <summary>"" for the folder itself, then every folder on the way to a table file, from the registry's own names.</summary>
    private readonly string[] _folders;
    private readonly TimeSpan _quietPeriod;
    private readonly Action<string> _beforeWatch;
    private readonly Lock _gate = new();
    private readonly Lock _looking = new();
    private readonly Dictionary<string, Watched> _watched = new(StringComparer.Ordinal);
    private readonly HashSet<string> _stale = new(StringComparer.Ordinal);
    private readonly FileSystemWatcher? _entry;
    private readonly Timer _lookAgain;
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lastChange;
    private bool _pending;
    private bool _disposed;
    private string? _lost;

#if NET8_0_OR_GREATER
    /// <summary>
    /// Starts watching a folder of <typeparamref name="TRegistry"/>'s table files, a game's own
    /// registry: that registry's files and the folders in it that hold them.
    /// </summary>
    /// <param name="folder">The table folder; it must exist.</param>
    /// <param name="quietPeriod">How long the folder must stay untouched before a change counts; <see cref="DefaultQuietPeriod"/> when null.</param>
    /// <exception cref="ArgumentException">The folder does not exist.</exception>
    /// <exception cref="IOException">The system will not watch more folders (a limit of its own, such as inotify's).</exception>
    public static TableFolderWatch For<TRegistry>(string folder, TimeSpan? quietPeriod = null)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        For(folder, TRegistry.Layout, quietPeriod);
#endif

    /// <summary>
    /// Starts watching a folder of the table files of <paramref name="layout"/>, a game's own
    /// registry's generated <c>Layout</c>: for the .NET Standard build and for a registry compiled
    /// before C# 11, which have no static interface members to find it by.
    /// </summary>
    /// <param name="folder">The table folder; it must exist.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="quietPeriod">How long the folder must stay untouched before a change counts; <see cref="DefaultQuietPeriod"/> when null.</param>
    /// <exception cref="ArgumentException">The folder does not exist.</exception>
    /// <exception cref="IOException">The system will not watch more folders (a limit of its own, such as inotify's).</exception>
    public static TableFolderWatch For(string folder, IReadOnlyList<TableInfo> layout, TimeSpan? quietPeriod = null) =>
        new(folder, quietPeriod, layout ?? throw new ArgumentNullException(nameof(layout)), static _ => { });

    /// <summary>Watches the tables of <paramref name="layout"/>; <paramref name="beforeWatch"/> runs before each folder is watched, and may throw as the system would.</summary>
    internal TableFolderWatch(string folder, TimeSpan? quietPeriod, IReadOnlyList<TableInfo> layout, Action<string> beforeWatch)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _layout = layout;
        _folders = [.. layout.SelectMany(t => FoldersOn(t.File)).Prepend("").Distinct(StringComparer.Ordinal)];
        _quietPeriod = quietPeriod ?? DefaultQuietPeriod;
        _beforeWatch = beforeWatch;
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!Directory.Exists(_root))
        {
            throw new ArgumentException($"There is no folder at {_root} to watch.", nameof(folder));
        }
        _lookAgain = new Timer(_ => LookAgain(starting: false));
        try
        {
            LookAgain(starting: true);
            // The folder's own entry, in the folder that holds it: removing, moving over or
            // re-pointing the folder's name shows there at once. Without it (a folder above that
            // may not be read) the look each second still finds a replacement.
            if (Path.GetDirectoryName(_root) is { } parent)
            {
                try
                {
                    _entry = Watch(parent, Path.GetFileName(_root));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    _entry = null;
                }
            }
            _lookAgain.Change(LookAgainPeriod, LookAgainPeriod);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// True once for each settled change: something changed, and the quiet period has passed since
    /// the last change. Never blocks; for a loop that asks every frame.
    /// </summary>
    /// <exception cref="IOException">The watch was lost: the system would not watch a folder that came back.</exception>
    public bool TryTake()
    {
        lock (_gate)
        {
            ThrowIfLost();
            if (!_pending || Elapsed() < _quietPeriod)
            {
                return false;
            }
            _pending = false;
            return true;
        }
    }

    /// <summary>Waits for the next settled change.</summary>
    /// <returns>True for a change; false when <paramref name="cancel"/> fired or the watch was disposed.</returns>
    /// <exception cref="IOException">The watch was lost: the system would not watch a folder that came back (a limit of its own, such as inotify's).</exception>
    public async Task<bool> WaitAsync(CancellationToken cancel)
    {
        while (true)
        {
            Task signal;
            lock (_gate)
            {
                if (_disposed)
                {
                    return false;
                }
                ThrowIfLost();
                if (_pending)
                {
                    var quiet = _quietPeriod - Elapsed();
                    if (quiet <= TimeSpan.Zero)
                    {
                        _pending = false;
                        return true;
                    }
                    signal = Task.Delay(quiet, cancel);
                }
                else
                {
                    signal = _changed.Task.WaitAsync(cancel);
                }
            }
            try
            {
                await signal.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
    }

    /// <summary>Stops watching; a wait in progress returns false.</summary>
    public void Dispose()
    {
        TaskCompletionSource changed;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            changed = _changed;
        }
        _lookAgain.Dispose();
        _entry?.Dispose();
        ReleaseUnlessLooking();
        changed.TrySetResult();
    }

    /// <summary>
    /// Lets go of the folders' watchers once the watch has ended, unless a look holds them: a game
    /// leaving does not wait for the timer's look to make its watchers, and that look, seeing the
    /// watch ended, lets go of them itself as it finishes.
    /// </summary>
    private void ReleaseUnlessLooking()
    {
        if (!_looking.TryEnter())
        {
            return;
        }
        try
        {
            ReleaseHeld();
        }
        finally
        {
            _looking.Exit();
        }
    }

    /// <summary>Disposes every folder's watcher; with <see cref="_looking"/> held.</summary>
    private void ReleaseHeld()
    {
        foreach (var watched in _watched.Values)
        {
            watched.Watcher?.Dispose();
        }
        _watched.Clear();
    }

    /// <summary>
    /// Whether a path inside a table folder (relative, "/" between names) is one of the registry's
    /// table files ("equip/equip.json") or a folder on the way to one ("equip"): only those change
    /// what loads.
    /// </summary>
    internal static bool IsTablePath(string relative, IReadOnlyList<TableInfo> layout) =>
        layout.Any(t => t.File + TableFiles.Extension == relative || t.File.StartsWith(relative + "/", StringComparison.Ordinal));

    /// <summary>The folders this watch holds the system's watches on, as full paths: for tests of the budget.</summary>
    internal IReadOnlyList<string> WatchedFolders
    {
        get
        {
            string[] folders;
            lock (_looking)
            {
                folders = [.. _watched.Where(w => w.Value.Watcher is not null).Select(w => Full(w.Key))];
            }
            // Holding the lock, this may have kept an end from letting go of the watchers.
            if (Volatile.Read(ref _disposed))
            {
                lock (_looking)
                {
                    ReleaseHeld();
                }
            }
            return folders;
        }
    }

    /// <summary>
    /// Brings the watches up to date with the folders as they now are: a folder that appeared, or
    /// is no longer the one watched, is watched afresh, and that counts as a change, since its
    /// files may be others now. At the start, a watch the system refuses is thrown; later it
    /// loses the watch, which the next wait reports.
    /// </summary>
    private void LookAgain(bool starting)
    {
        try
        {
            LookAgainHeld(starting);
        }
        finally
        {
            // An end that came during the look found the watchers held, and left them to it.
            if (Volatile.Read(ref _disposed))
            {
                lock (_looking)
                {
                    ReleaseHeld();
                }
            }
        }
    }

    private void LookAgainHeld(bool starting)
    {
        var changed = false;
        lock (_looking)
        {
            if (Volatile.Read(ref _disposed) || Volatile.Read(ref _lost) is not null)
            {
                return;
            }
            string[] stale;
            lock (_stale)
            {
                stale = [.. _stale];
                _stale.Clear();
            }
            foreach (var folder in _folders)
            {
                if (Volatile.Read(ref _disposed))
                {
                    return;
                }
                var identity = IdentityOf(Full(folder));
                var known = _watched.TryGetValue(folder, out var was);
                if (known && !stale.Contains(folder, StringComparer.Ordinal) && Equals(was!.Identity, identity))
                {
                    continue;
                }
                was?.Watcher?.Dispose();
                FileSystemWatcher? watcher = null;
                if (identity is not null)
                {
                    try
                    {
                        watcher = Watch(Full(folder), filter: null);
                    }
                    catch (Exception e) when (e is ArgumentException or FileNotFoundException or DirectoryNotFoundException)
                    {
                        // Gone again between the look and the watch: the next look finds what came instead.
                        identity = null;
                    }
                    catch (Exception e) when (!starting && e is IOException or UnauthorizedAccessException)
                    {
                        Lose($"{Full(folder)} cannot be watched: {e.Message}");
                        return;
                    }
                }
                _watched[folder] = new Watched(identity, watcher);
                // At the start every folder is new, and nothing has changed yet.
                changed |= known;
            }
        }
        if (changed)
        {
            Touch();
        }
    }

    private FileSystemWatcher Watch(string path, string? filter)
    {
        _beforeWatch(path);
        // Not the subfolders: each folder on the way has a watcher of its own, and the rest of the
        // tree, however large, costs nothing.
        var watcher = new FileSystemWatcher(path)
        {
            IncludeSubdirectories = false,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        if (filter is not null)
        {
            watcher.Filter = filter;
        }
        watcher.Changed += OnChanged;
        watcher.Created += OnChanged;
        watcher.Deleted += OnChanged;
        watcher.Renamed += OnRenamed;
        // A lost notification (the system's queue overflowed) may hide any change: check again,
        // and look at every folder again.
        watcher.Error += (_, _) =>
        {
            MarkStale(_folders);
            LookSoon();
            Touch();
        };
        try
        {
            watcher.EnableRaisingEvents = true;
        }
        catch
        {
            watcher.Dispose();
            throw;
        }
        return watcher;
    }

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        var relative = Relative(e.FullPath);
        if (e.ChangeType != WatcherChangeTypes.Changed)
        {
            Moved(relative);
        }
        if (relative is not null && IsTablePath(relative, _layout))
        {
            Touch();
        }
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // Editors save through a temporary file renamed over the table file: the new name counts.
        var (now, was) = (Relative(e.FullPath), Relative(e.OldFullPath));
        Moved(now);
        Moved(was);
        if ((now is not null && IsTablePath(now, _layout)) || (was is not null && IsTablePath(was, _layout)))
        {
            Touch();
        }
    }

    /// <summary>An entry was made, removed or renamed: when it is a watched folder (or the folder itself, "") what is there now is watched afresh.</summary>
    private void Moved(string? relative)
    {
        if (relative is null || !_folders.Contains(relative, StringComparer.Ordinal))
        {
            return;
        }
        // The folders below go with it.
        MarkStale(_folders.Where(f => f == relative || relative.Length == 0 || f.StartsWith(relative + "/", StringComparison.Ordinal)));
        LookSoon();
    }

    /// <summary>
    /// Has the next look watch these folders afresh. Its own lock, never held while a watcher is
    /// disposed: a notification's thread comes here, and a watcher's disposal may wait for it.
    /// </summary>
    private void MarkStale(IEnumerable<string> folders)
    {
        lock (_stale)
        {
            _stale.UnionWith(folders);
        }
    }

    /// <summary>Looks again on the timer's thread rather than a notification's: a watcher is not disposed inside its own event.</summary>
    private void LookSoon()
    {
        try
        {
            _lookAgain.Change(TimeSpan.Zero, LookAgainPeriod);
        }
        catch (ObjectDisposedException)
        {
            // The watch has ended.
        }
    }

    /// <summary>A path as the registry names it ("equip/equip.json"), "" for the folder itself, or null for one outside the folder.</summary>
    private string? Relative(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(path);
        if (full == _root)
        {
            return "";
        }
        return TableFiles.IsInside(full, _root) ? Path.GetRelativePath(_root, full).Replace(Path.DirectorySeparatorChar, '/') : null;
    }

    private string Full(string relative) => relative.Length == 0 ? _root : Path.Join(_root, relative);

    /// <summary>What tells this folder from another later put at its name (a link followed), or null when there is no folder there.</summary>
    private static object? IdentityOf(string path)
    {
        if (Posix.Available)
        {
            return Posix.Facts(path, followLinks: true, out _) is { IsFolder: true } facts ? (facts.Device, facts.Inode) : null;
        }
        var info = new DirectoryInfo(path);
        return info.Exists ? (info.CreationTimeUtc, info.ResolveLinkTarget(returnFinalTarget: true)?.FullName) : null;
    }

    private static IEnumerable<string> FoldersOn(string file)
    {
        for (var slash = file.IndexOf('/', StringComparison.Ordinal); slash >= 0; slash = file.IndexOf('/', slash + 1))
        {
            yield return file[..slash];
        }
    }

    private void Lose(string why)
    {
        TaskCompletionSource changed;
        lock (_gate)
        {
            _lost = why;
            changed = _changed;
        }
        changed.TrySetResult();
    }

    private void ThrowIfLost()
    {
        if (_lost is { } lost)
        {
            throw new IOException(lost);
        }
    }

    private void Touch()
    {
        TaskCompletionSource changed;
        lock (_gate)
        {
            _pending = true;
            _lastChange = TimeProvider.System.GetTimestamp();
            changed = _changed;
            _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        changed.TrySetResult();
    }

    private TimeSpan Elapsed() => TimeProvider.System.GetElapsedTime(_lastChange);

    /// <summary>A folder as last seen, and its watcher; none while the folder is missing.</summary>
    private sealed record Watched(object? Identity, FileSystemWatcher? Watcher);
}
