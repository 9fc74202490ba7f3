namespace Game;

/// <summary>
/// Calls back once the files under a folder have changed and then stayed quiet for a while, so
/// that an editor's save that writes several files (or one file in several writes) is one call.
/// Everything about watching is here: the game only says what to do after a change.
/// </summary>
/// <remarks>
/// The callback runs on a pool thread, and a change made while it runs calls it again after its
/// own quiet period, which may overlap the first call. A watcher whose event buffer overflowed
/// has lost events, which is taken as a change too: a reload too many costs less than a save missed.
/// </remarks>
internal sealed class FolderWatch : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly ITimer _timer;
    private readonly TimeSpan _quiet;
    private readonly Action _changed;
    private readonly Func<string, bool> _relevant;
    private readonly string _root;
    private readonly Lock _lock = new();
    private bool _disposed;

    /// <summary>Starts watching <paramref name="folder"/> and its subfolders.</summary>
    /// <param name="folder">The folder to watch; it must exist.</param>
    /// <param name="quiet">How long the files must be left alone before <paramref name="changed"/> is called.</param>
    /// <param name="changed">What to do after a change.</param>
    /// <param name="relevant">Which paths matter, relative to the folder with "/" between names; every path when null.
    /// Files that something else writes there (a state file, an editor's backups) then start no reload.</param>
    /// <param name="time">The clock of the quiet period; the system's when null.</param>
    public FolderWatch(string folder, TimeSpan quiet, Action changed, Func<string, bool>? relevant = null, TimeProvider? time = null)
    {
        _quiet = quiet;
        _changed = changed;
        _relevant = relevant ?? (_ => true);
        _root = Path.GetFullPath(folder);
        _timer = (time ?? TimeProvider.System).CreateTimer(_ => Fire(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += (_, e) => Touched(e.FullPath);
        _watcher.Created += (_, e) => Touched(e.FullPath);
        _watcher.Deleted += (_, e) => Touched(e.FullPath);
        // An editor that saves by renaming a temporary file over the old one is seen by the new name.
        _watcher.Renamed += (_, e) => Touched(e.FullPath, e.OldFullPath);
        _watcher.Error += (_, _) => Touched(null);
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>
    /// Starts watching as the constructor does, or says why the system would not: the kernel's
    /// limit of watches or watchers per user may be reached, and the folder may have gone.
    /// </summary>
    public static FolderWatch? TryStart(string folder, TimeSpan quiet, Action changed, Func<string, bool>? relevant, out string? failure)
    {
        failure = null;
        try
        {
            return new FolderWatch(folder, quiet, changed, relevant);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Each relevant change starts the quiet period again; null is a change that lost its path.</summary>
    private void Touched(string? path, string? oldPath = null)
    {
        if (path is not null && !Relevant(path) && (oldPath is null || !Relevant(oldPath)))
        {
            return;
        }
        lock (_lock)
        {
            if (!_disposed)
            {
                _timer.Change(_quiet, Timeout.InfiniteTimeSpan);
            }
        }
    }

    private bool Relevant(string path) =>
        _relevant(Path.GetRelativePath(_root, path).Replace(Path.DirectorySeparatorChar, '/'));

    private void Fire()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }
        }
        _changed();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
        }
        _watcher.Dispose();
        _timer.Dispose();
    }
}
