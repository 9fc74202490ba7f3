namespace cfg;

/// <summary>
/// Imports a folder of workbooks again each time one is saved: a save settles for a quiet
/// moment first, since a spreadsheet program writes a temporary file and renames it over the
/// workbook. Only .xlsx files count, and of them not the lock and owner files that spreadsheet
/// programs keep beside an open workbook (".~lock.goods.xlsx#", "~$goods.xlsx"). Each import is
/// whole or nothing, so stopping the watch at any moment, Ctrl+C included, loses nothing.
/// </summary>
internal static class SheetFolderWatch
{
    /// <summary>How long the workbooks must stay untouched before a save counts.</summary>
    private static readonly TimeSpan s_quiet = TimeSpan.FromMilliseconds(300);

    /// <summary>Runs <paramref name="import"/> now and after each settled save, until the input ends or the context stops.</summary>
    public static int Run(string input, string folder, ToolContext context, Func<int> import)
    {
        if (!Directory.Exists(input))
        {
            context.Complain($"cannot watch {TableFiles.FolderText(input)}: there is no such folder");
            return CfgCommand.DataAtFault;
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.Stop);
        using var saved = new SemaphoreSlim(0);
        long lastSave = 0;
        using var watcher = new FileSystemWatcher(input)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName,
        };
        void OnChange(string path)
        {
            if (IsWorkbook(Path.GetFileName(path)))
            {
                Interlocked.Exchange(ref lastSave, Environment.TickCount64);
                saved.Release();
            }
        }
        watcher.Changed += (_, e) => OnChange(e.FullPath);
        watcher.Created += (_, e) => OnChange(e.FullPath);
        watcher.Deleted += (_, e) => OnChange(e.FullPath);
        watcher.Renamed += (_, e) => OnChange(e.FullPath);
        watcher.EnableRaisingEvents = true;
        _ = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested && context.Input.ReadLine() is not null)
            {
            }
            try
            {
                stop.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The watch ended first.
            }
        });
        context.Complain($"watching {TableFiles.FolderText(input)} for saved workbooks, importing into {TableFiles.FolderText(folder)}; Ctrl+C or the end of input stops");
        try
        {
            while (true)
            {
                import();
                saved.Wait(stop.Token);
                // Settle: a save is a burst of events; wait until none came for the quiet period.
                while (Environment.TickCount64 - Interlocked.Read(ref lastSave) < (long)s_quiet.TotalMilliseconds)
                {
                    stop.Token.WaitHandle.WaitOne(s_quiet);
                    stop.Token.ThrowIfCancellationRequested();
                }
                while (saved.Wait(0))
                {
                }
            }
        }
        catch (OperationCanceledException)
        {
            return CfgCommand.Fine;
        }
    }

    /// <summary>Whether a file's name is a workbook's, and not a lock or owner file beside one.</summary>
    public static bool IsWorkbook(string name) =>
        name.EndsWith(".xlsx", StringComparison.OrdinalIgnoreCase)
        && !name.StartsWith(".~lock.", StringComparison.Ordinal)
        && !name.StartsWith("~$", StringComparison.Ordinal)
        && !name.StartsWith('.');
}
