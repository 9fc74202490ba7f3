namespace cfg;

/// <summary>
/// Watches a table folder and says when its table files changed and then stayed untouched for a
/// quiet period, so that a save that writes several files, or writes one in several steps, is one
/// change. The watching starts when the watch is constructed and stops when it is disposed; the
/// file system's notifications arrive on a thread of the runtime's own, and nothing here runs a
/// check or a load: the caller does that when a change has settled.
/// </summary>
/// <remarks>
/// Two ways to wait, for two kinds of caller: <see cref="WaitAsync"/> for a loop that has nothing
/// else to do (the <c>cfg watch</c> command), <see cref="TryTake"/> for a game loop that asks once
/// a frame and never blocks. Only the registry's table files and the folders on the way to them
/// count: an editor's swap and backup files, or a state file a tool keeps beside the tables, do not.
/// </remarks>
public sealed class TableFolderWatch : IDisposable
{
    /// <summary>Long enough for an editor's save of a few files, short enough that the game shows it at once.</summary>
    public static readonly TimeSpan DefaultQuietPeriod = TimeSpan.FromMilliseconds(150);

    private readonly FileSystemWatcher _watcher;
    private readonly string _root;
    private readonly TimeSpan _quietPeriod;
    private readonly Lock _gate = new();
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lastChange;
    private bool _pending;
    private bool _disposed;

    /// <summary>Starts watching <paramref name="folder"/> and every folder below it.</summary>
    /// <param name="folder">The table folder; it must exist.</param>
    /// <param name="quietPeriod">How long the folder must stay untouched before a change counts; <see cref="DefaultQuietPeriod"/> when null.</param>
    /// <exception cref="ArgumentException">The folder does not exist.</exception>
    /// <exception cref="IOException">The system will not watch more folders (a limit of its own, such as inotify's).</exception>
    public TableFolderWatch(string folder, TimeSpan? quietPeriod = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _quietPeriod = quietPeriod ?? DefaultQuietPeriod;
        _root = Path.GetFullPath(folder);
        _watcher = new FileSystemWatcher(_root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnRenamed;
        // A lost notification (the system's queue overflowed) may hide any change: check again.
        _watcher.Error += (_, _) => Touch();
        try
        {
            _watcher.EnableRaisingEvents = true;
        }
        catch
        {
            _watcher.Dispose();
            throw;
        }
    }

    /// <summary>
    /// True once for each settled change: something changed, and the quiet period has passed since
    /// the last change. Never blocks; for a loop that asks every frame.
    /// </summary>
    public bool TryTake()
    {
        lock (_gate)
        {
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
        _watcher.Dispose();
        changed.TrySetResult();
    }

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        if (Counts(e.FullPath))
        {
            Touch();
        }
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // Editors save through a temporary file renamed over the table file: the new name counts.
        if (Counts(e.FullPath) || Counts(e.OldFullPath))
        {
            Touch();
        }
    }

    private bool Counts(string path) => IsTablePath(Path.GetRelativePath(_root, path).Replace(Path.DirectorySeparatorChar, '/'));

    /// <summary>
    /// Whether a path inside a table folder (relative, "/" between names) is one of the registry's
    /// table files ("equip/equip.json") or a folder on the way to one ("equip"): only those change
    /// what loads.
    /// </summary>
    internal static bool IsTablePath(string relative) =>
        Tables.Layout.Any(t => t.File + TableFiles.Extension == relative || t.File.StartsWith(relative + "/", StringComparison.Ordinal));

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
}
