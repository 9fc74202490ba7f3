using System.Globalization;

namespace cfg;

/// <summary><c>watch DIR</c>: checks a folder again whenever its table files change, one line per check.</summary>
internal static class WatchCommand
{
    /// <summary>How many warnings each check lists; <c>check</c> lists them all.</summary>
    private const int ListedWarnings = 5;

    // Long enough for a watch to finish the check it is in on a folder of game tables.
    private static readonly TimeSpan s_stopGrace = TimeSpan.FromMilliseconds(500);

    public static Command Command { get; } = new(
        "watch",
        "DIR",
        "one folder",
        1,
        1,
        [],
        [
            "checks DIR again whenever its files change and prints one line per check,",
            "with the first warnings under it; Ctrl+C or the end of its input stops it",
        ],
        Run);

    /// <summary>
    /// Under the check's line, the first warnings of data that loads, indented, and how many more
    /// there are: what a designer saving in an editor is to look at, without a second command.
    /// </summary>
    internal static IEnumerable<string> WarningLines(CheckReport report)
    {
        if (report.Fault is not null)
        {
            yield break;
        }
        var shown = report.FirstWarnings(ListedWarnings);
        foreach (var warning in shown)
        {
            yield return "  warning: " + warning;
        }
        var more = report.Warnings - shown.Count;
        if (more > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"  and {more} more warning{(more == 1 ? "" : "s")}");
        }
    }

    private static int Run(Invocation invocation, ToolContext context)
    {
        var folder = invocation.Operands[0];
        if (folder.Length == 0 || folder.Contains('\0', StringComparison.Ordinal) || !Directory.Exists(folder))
        {
            context.Complain($"no table folder at {TableFiles.FolderText(folder)}");
            return CfgCommand.DataAtFault;
        }
        TableFolderWatch watch;
        try
        {
            watch = context.Registry.Watch(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return CannotWatch(e);
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.Stop);
        using var ended = new ManualResetEventSlim();
        // Ctrl+C ends the watch cleanly, with its exit code. A watch held in a write that no reader
        // takes (its output a pipe nobody reads) never gets back to its loop: when it has not ended
        // a moment later, the signal ends the process as it ends any other command.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            try
            {
                stop.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The watch has ended; the process is ending anyway.
            }
            try
            {
                e.Cancel = ended.Wait(s_stopGrace);
            }
            catch (ObjectDisposedException)
            {
                e.Cancel = true;
            }
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            using (watch)
            {
                // The end of the input stops the watch as Ctrl+C does: a terminal's Ctrl+D, or a
                // script that closes the pipe.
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
                context.Complain($"watching {TableFiles.FolderText(folder)}; Ctrl+C or the end of input stops");
                context.HintAtTheRegistry(folder);
                while (true)
                {
                    var report = context.Registry.Check(folder);
                    context.Say(report.WatchLine(context.Name));
                    foreach (var line in WarningLines(report))
                    {
                        context.Say(line);
                    }
                    bool changed;
                    try
                    {
                        changed = watch.WaitAsync(stop.Token).GetAwaiter().GetResult();
                    }
                    catch (IOException e)
                    {
                        // The folder came back (replaced whole) and the system would not watch it.
                        return CannotWatch(e);
                    }
                    if (!changed)
                    {
                        break;
                    }
                }
            }
        }
        finally
        {
            ended.Set();
            Console.CancelKeyPress -= onCancel;
        }
        return CfgCommand.Fine;

        int CannotWatch(Exception e)
        {
            context.Complain($"cannot watch {TableFiles.FolderText(folder)}: {e.Message}");
            return CfgCommand.DataAtFault;
        }
    }
}
