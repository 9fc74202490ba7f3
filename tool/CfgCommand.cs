namespace cfg;

/// <summary>
/// A game's designers' tool in one call: <c>check</c>, <c>watch</c>, <c>snapshot</c> and
/// <c>show</c> over a folder of the game's own registry, with the options, words, exit codes and
/// JSON form of the shipped <c>cfg</c> tool, which is this call for the shipped tables. A game's
/// whole tool is the program <c>return CfgCommand.Run&lt;GameTables&gt;(args);</c>.
/// </summary>
/// <remarks>
/// Every message that advises a command names the tool as <see cref="CfgCommandOptions.Name"/>
/// gives it, by default the running program's name. Nothing read from the folder or the command
/// line reaches the terminal unescaped (<see cref="TerminalText"/>), and a fault of the data is
/// one located line, never a stack trace. The registry is one the generator wrote whole: its
/// static <see cref="ITableRegistry{TRegistry}"/> members find its tables, and its
/// <see cref="ISnapshotRegistry"/> writes the snapshot, which a registry holding a record written
/// by hand lacks.
/// </remarks>
public static class CfgCommand
{
    /// <summary>The exit code of a run that found nothing wrong.</summary>
    public const int Fine = 0;

    /// <summary>The exit code of a run whose data is at fault: it does not load, fails the check,
    /// or the output or snapshot could not be written.</summary>
    public const int DataAtFault = 1;

    /// <summary>The exit code of a wrong command line; the usage is printed with it.</summary>
    public const int Usage = 2;

    /// <summary>Runs the command that <paramref name="args"/> name on the process's standard streams.</summary>
    /// <typeparam name="TRegistry">The game's class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="args">The program's arguments, such as <c>check data/tables --strict</c>.</param>
    /// <returns>The exit code: <see cref="Fine"/>, <see cref="DataAtFault"/> or <see cref="Usage"/>.</returns>
    public static int Run<TRegistry>(string[] args)
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry =>
        Run<TRegistry>(args, new CfgCommandOptions());

    /// <summary>Runs the command that <paramref name="args"/> name, with the tool's name, streams and stop signal of <paramref name="options"/>.</summary>
    /// <typeparam name="TRegistry">The game's class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="args">The program's arguments, such as <c>check data/tables --strict</c>.</param>
    /// <param name="options">What the tool is called and where it reads and writes.</param>
    /// <returns>The exit code: <see cref="Fine"/>, <see cref="DataAtFault"/> or <see cref="Usage"/>.</returns>
    public static int Run<TRegistry>(string[] args, CfgCommandOptions options)
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(options);
        var context = new ToolContext(
            options.Name ?? ProgramName(),
            ToolRegistry.Of<TRegistry>(),
            options.Input ?? Console.In,
            options.Output ?? StandardOutput.Open(),
            options.Error ?? Console.Error,
            options.Stop);
        return CommandLine.Run(args, context);
    }

    /// <summary>The running program's name as its users type it: "cfg" for <c>cfg</c>, <c>cfg.exe</c> and <c>dotnet cfg.dll</c>.</summary>
    private static string ProgramName()
    {
        var name = Environment.GetCommandLineArgs() is [var first, ..] ? Path.GetFileName(first) : "";
        if (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^4];
        }
        return name.Length > 0 ? name : AppDomain.CurrentDomain.FriendlyName;
    }
}
