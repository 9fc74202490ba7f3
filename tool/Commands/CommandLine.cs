using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// The tool's command line: finds the subcommand, reads its operands and options by the shared
/// rules (<see cref="Invocation"/>), and runs it; prints the usage, assembled from the commands,
/// on a wrong word or on -h.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Every subcommand, in the order the usage lists them: the one place a new command is added.
    /// </summary>
    public static Command[] CommandsOf(ToolRegistry registry) =>
    [
        CheckCommand.Command,
        WatchCommand.Command,
        SnapshotCommand.Command,
        ShowCommand.For(registry),
        DiffCommand.For(registry),
        ReferenceCommand.Command,
        SchemaCommand.Command,
        ExportCommand.Command,
        ImportCommand.Command,
        FormatCommand.Command,
        AddTextsCommand.Command,
    ];

    /// <summary>Runs the command that <paramref name="args"/> name; its exit code.</summary>
    public static int Run(string[] args, ToolContext context)
    {
        try
        {
            return Dispatch(args, context);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the writers are left to fail here (a full disk, a closed pipe): the loading
            // reports its own faults. One line, if standard error still takes it.
            try
            {
                context.Complain($"cannot write the output: {e.Message}");
            }
            catch (Exception second) when (second is IOException or UnauthorizedAccessException)
            {
                // Nowhere left to say it; the exit code still does.
            }
            return CfgCommand.DataAtFault;
        }
    }

    private static int Dispatch(string[] args, ToolContext context)
    {
        var commands = CommandsOf(context.Registry);
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? context.Error : context.Output).WriteLine(Usage(commands, context));
            return args.Length == 0 ? CfgCommand.Usage : CfgCommand.Fine;
        }
        if (Array.Find(commands, c => c.Name == args[0]) is not { } command)
        {
            return Fail(context, $"unknown command \"{args[0]}\"");
        }
        if (Invocation.Parse(command, args.AsSpan(1), out var problem) is not { } invocation)
        {
            return Fail(context, problem!);
        }
        if (invocation.Help)
        {
            context.Output.WriteLine(Usage(commands, context));
            return CfgCommand.Fine;
        }
        return invocation.Operands.Count < command.MinOperands || invocation.Operands.Count > command.MaxOperands
            ? Fail(context, $"{command.Name} takes {command.Takes}: {context.Name} {command.Name} {command.Synopsis}")
            : command.Run(invocation, context);
    }

    /// <summary>Says what is wrong with the command line, then the usage; the exit code for it.</summary>
    public static int Fail(ToolContext context, string message)
    {
        context.Complain(message);
        context.Error.WriteLine(Usage(CommandsOf(context.Registry), context));
        return CfgCommand.Usage;
    }

    /// <summary>
    /// Says in one line what of a well-formed command line names nothing there is (a table, a
    /// member), with the nearest names; no usage follows, which would bury the line. The exit code for it.
    /// </summary>
    public static int Refuse(ToolContext context, string message)
    {
        context.Complain(message);
        return CfgCommand.Usage;
    }

    /// <summary>The usage: each command's synopsis, then each one's description, what the tool knows, and the exit codes.</summary>
    private static string Usage(Command[] commands, ToolContext context)
    {
        // The tool's name comes from the game or the program's file: escaped as every line is.
        var name = TerminalText.Escape(context.Name);
        var text = new StringBuilder();
        for (var i = 0; i < commands.Length; i++)
        {
            text.Append(i == 0 ? "usage: " : "       ").Append(name).Append(' ').Append(commands[i].Name).Append(' ').Append(commands[i].Synopsis).Append('\n');
        }
        text.Append('\n');
        // The descriptions stand in one column after the longest name.
        var width = commands.Max(static c => c.Name.Length);
        foreach (var command in commands)
        {
            for (var i = 0; i < command.Help.Count; i++)
            {
                text.Append("  ").Append(i == 0 ? command.Name.PadRight(width) : new string(' ', width)).Append("  ").Append(command.Help[i]).Append('\n');
            }
        }
        text.Append("  ").Append("--".PadRight(width)).Append("  ends the options: what follows is an operand even if it starts with \"-\"\n\n");
        var registry = context.Registry;
        text.Append(CultureInfo.InvariantCulture, $"  {name} knows only the {registry.Layout.Count} tables of {registry.Name}. Another game's tables get these\n");
        text.Append("  commands from that game's own tool, a one-line program over the package Pm.Cfg.Tool:\n");
        text.Append("      return CfgCommand.Run<GameTables>(args);\n\n");
        text.Append("exit codes: 0 fine, 1 the data is at fault, 2 usage");
        return text.ToString();
    }
}
