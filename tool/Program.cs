namespace CfgTool;

internal static class Program
{
    // Long enough for a watch to finish the check it is in on a folder of game tables.
    private static readonly TimeSpan s_stopGrace = TimeSpan.FromMilliseconds(500);

    private static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C ends a watch cleanly, with its exit code; any other command it ends at once, as ever.
        // A watch held in a write that no reader takes (its output a pipe nobody reads) never gets
        // back to its loop: when it has not ended a moment later, the signal ends the process.
        Console.CancelKeyPress += (_, e) =>
        {
            try
            {
                stop.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Main has returned; the process is ending anyway.
            }
            e.Cancel = Cli.Watching && Cli.WatchEnds(s_stopGrace);
        };
        return Cli.Run(args, new Cli.Io(Console.In, StandardOutput.Open(), Console.Error, stop.Token));
    }
}
