using System.Threading.Tasks;
using cfg;
using Game.Balance;

namespace Game.Startup;

/// <summary>
/// What one reload of the table folder gave: the registry with its texts in <see cref="Language"/>
/// and the game's own tables, with the first of the check's <paramref name="WarningCount"/>
/// warnings, or the fault that kept them from loading.
/// </summary>
internal sealed record TableReload(Tables? Tables, BalanceTables? Balance, Language Language, string? Fault, IReadOnlyList<string>? Warnings = null, int WarningCount = 0);

/// <summary>
/// Loads the table folder again, away from the main thread, whenever <see cref="Reload"/> is
/// called, and keeps the newest outcome until the main thread takes it between frames. Loads never
/// overlap: a reload asked for during one runs once more after it, so the last outcome always
/// reflects the files as they were after the last change.
/// </summary>
internal sealed class LiveTables(string folder, Func<Language> language)
{
    /// <summary>How long the files must be left alone before they are loaded: an editor's save of
    /// several files is one reload, and a save still reaches the screen within half a second.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(150);

    /// <summary>How many warnings a reload keeps for the banner; the rest are counted.</summary>
    public const int ShownWarnings = 3;

    private readonly Lock _lock = new();
    private string? _lost;
    private TableReload? _outcome;
    private bool _running;
    private bool _again;

    /// <summary>Raised on the loading thread when an outcome is ready to take, so that a sleeping window can be woken.</summary>
    public event Action? Ready;

    public string Folder { get; } = folder;

    /// <summary>Why the folder is no longer watched, once the system would not watch it when it came back (replaced whole); null while it is watched.</summary>
    public string? Lost => Volatile.Read(ref _lost);

    /// <summary>The log's line for a folder that cannot be watched, at the start or later.</summary>
    public static string NotWatched(string reason) =>
        $"Changes to the table files are not shown until the game starts again: the folder cannot be watched ({reason})";

    /// <summary>
    /// Starts watching the table folder and reloads after each settled change until the returned
    /// watch is disposed; null, with the reason, when the system will not watch it (the kernel's
    /// limit of watches may be reached, or the folder may have gone).
    /// </summary>
    public TableFolderWatch? Watch(out string? failure)
    {
        failure = null;
        TableFolderWatch watch;
        try
        {
            watch = TableFolderWatch.For(Folder, [.. Tables.Layout, .. BalanceTables.Layout], Quiet);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
        // Ends when the watch is disposed, its wait then answering false, or when it is lost.
        _ = Task.Run(async () =>
        {
            try
            {
                while (await watch.WaitAsync(CancellationToken.None).ConfigureAwait(false))
                {
                    Reload();
                }
            }
            catch (IOException e)
            {
                Lose(e.Message);
            }
        });
        return watch;
    }

    /// <summary>
    /// Starts watching as <see cref="Watch"/> does, on a worker thread: setting up the system's
    /// watches of every folder takes tens of milliseconds that the first frame need not wait for. A
    /// folder that cannot be watched is said between frames, as a watch lost later is (<see cref="Lost"/>).
    /// Disposing the handle stops the watch without waiting for the system to let its watches go,
    /// so that a game that ends leaves at once.
    /// </summary>
    public IDisposable WatchInBackground()
    {
        var handle = new BackgroundWatch();
        _ = Task.Run(() =>
        {
            var watch = Watch(out var failure);
            if (watch is null)
            {
                Lose(failure ?? "the folder is gone");
                return;
            }
            handle.Started(watch);
        });
        return handle;
    }

    /// <summary>A watch being started on a worker thread, or started; disposed, it stops the watch on another.</summary>
    private sealed class BackgroundWatch : IDisposable
    {
        private readonly Lock _lock = new();
        private TableFolderWatch? _watch;
        private bool _stopped;

        /// <summary>Takes the started watch, or stops it at once when the handle was disposed first.</summary>
        public void Started(TableFolderWatch watch)
        {
            lock (_lock)
            {
                if (!_stopped)
                {
                    _watch = watch;
                    return;
                }
            }
            watch.Dispose();
        }

        public void Dispose()
        {
            TableFolderWatch? watch;
            lock (_lock)
            {
                _stopped = true;
                watch = _watch;
                _watch = null;
            }
            if (watch is not null)
            {
                // The watch ends at once (a wait in progress answers false); letting the system's
                // watches go is left to a worker, which a game that ends does not wait for.
                ThreadPool.UnsafeQueueUserWorkItem(static w => w.Dispose(), watch, preferLocal: false);
            }
        }
    }

    /// <summary>Records that the folder is no longer watched, for the main thread to say between frames.</summary>
    internal void Lose(string reason)
    {
        Volatile.Write(ref _lost, reason);
        Ready?.Invoke();
    }

    /// <summary>Starts a load in the background, or asks the running one to load once more.</summary>
    public void Reload()
    {
        lock (_lock)
        {
            if (_running)
            {
                _again = true;
                return;
            }
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
    }

    /// <summary>The newest outcome not yet taken, or null.</summary>
    public TableReload? Take()
    {
        lock (_lock)
        {
            var outcome = _outcome;
            _outcome = null;
            return outcome;
        }
    }

    /// <summary>Loads as the game does at start, then runs the text pass in the player's language, so the swap itself costs the main thread little.</summary>
    public TableReload Load()
    {
        var current = language();
        var (fault, tables, balance, report) = Check();
        if (tables is null || balance is null)
        {
            return new TableReload(null, null, current, fault);
        }
        tables.TranslateText(TextLocalizer.For(tables.TbTextLocalized, current));
        return new TableReload(tables, balance, current, null, report.FirstWarnings(ShownWarnings), report.Warnings);
    }

    /// <summary>
    /// Loads the folder and checks it as <c>cfg check</c> does: an id that names no row of the
    /// table it refers to (a reward of goods 999) is a fault, said as the check says it, rather
    /// than a "#999" on screen; a gap in the texts or a member no field reads is a warning, for
    /// the banner. The game's own tables load and are checked with them (<see cref="BalanceCheck"/>):
    /// the first finding is the fault.
    /// </summary>
    private (string? Fault, Tables? Tables, BalanceTables? Balance, CheckReport Report) Check()
    {
        BalanceTables? balance = null;
        var report = DataCheck.Run<Tables>(Folder);
        var tables = report.ReloadFault is null ? report.Tables : null;
        var fault = report.ReloadFault ?? TableCheck.TryReload<BalanceTables>(Folder, out balance);
        if (fault is null && BalanceCheck.Run(tables!, balance!) is [var first, ..])
        {
            fault = first;
        }
        return fault is null ? (null, tables, balance, report) : (fault, null, null, report);
    }

    private void Run()
    {
        while (true)
        {
            var outcome = Load();
            lock (_lock)
            {
                _outcome = outcome;
            }
            Ready?.Invoke();
            lock (_lock)
            {
                if (!_again)
                {
                    _running = false;
                    return;
                }
                _again = false;
            }
        }
    }
}
