namespace CfgTool;

internal static class Program
{
    private static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C ends a watch cleanly, with its exit code; any other command it ends at once, as ever.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = Cli.Watching;
            try
            {
                stop.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Main has returned; the process is ending anyway.
            }
        };
        return Cli.Run(args, new Cli.Io(Console.In, StandardOutput.Open(), Console.Error, stop.Token));
    }
}
