using System.Globalization;
using cfg;

namespace CfgTool;

/// <summary>The command line: <c>cfg check DIR</c>, <c>cfg watch DIR</c>, <c>cfg snapshot DIR OUT</c> and <c>cfg show DIR TABLE [KEY] [--lang cn|en|kr]</c>.</summary>
/// <remarks>
/// Each subcommand is one <see cref="Command"/> entry: its name, how many operands it takes, its
/// options and the method that runs it. The parsing rules are shared: an option is a word that
/// starts with "-" and is not a number (so a key such as -5 is an operand), "--name=value" is the
/// same as "--name value", and "--" ends the options.
/// </remarks>
internal static class Cli
{
    public const int Fine = 0;
    public const int DataAtFault = 1;
    public const int Usage = 2;

    private const string UsageText = """
        usage: cfg check DIR [--strict] [--format text|json]
               cfg watch DIR
               cfg snapshot DIR OUT
               cfg show DIR TABLE [KEY] [--lang cn|en|kr]

          check  loads every table of DIR and prints each file with its row count, how many
                 texts each language has, every id that names no row (an error) and every
                 text gap or unused text key (a warning); on a fault, says which file, row
                 and member is wrong; of each kind of finding the first are listed and
                 the rest counted
                 --strict  fails on warnings too
                 --format  json prints the findings as one JSON document instead
          watch  checks DIR again whenever its files change and prints one line per check;
                 Ctrl+C or the end of its input stops it
          snapshot  checks DIR as check does and, unless it finds an error, writes its
                 tables to the binary snapshot OUT, which loads many times faster than
                 the JSON; the game loads DIR/tables.snapshot when it is newer than
                 every table file
          show   prints the rows of TABLE (TbEquip, pm.TbEquip or equip/equip) in their
                 text form, or the one row with KEY; --lang translates the texts first
          --     ends the options: what follows is an operand even if it starts with "-"

        exit codes: 0 fine, 1 the data is at fault, 2 usage
        """;

    private static readonly Option s_lang = new("--lang", TakesValue: true, "--lang takes cn, en or kr",
        value => TextLocalizer.FromCode(value) is not null);

    private static readonly Option s_strict = new("--strict", TakesValue: false, "--strict takes no value", static _ => true);

    private static readonly Option s_format = new("--format", TakesValue: true, "--format takes text or json",
        static value => value is "text" or "json");

    private static readonly Command[] s_commands =
    [
        new("check", 1, 1, [s_strict, s_format], "check takes one folder: cfg check DIR [--strict] [--format text|json]", Check),
        new("watch", 1, 1, [], "watch takes one folder: cfg watch DIR", Watch),
        new("snapshot", 2, 2, [], "snapshot takes a folder and the file to write: cfg snapshot DIR OUT", Snapshot),
        new("show", 2, 3, [s_lang], "show takes a folder, a table and perhaps a key: cfg show DIR TABLE [KEY] [--lang cn|en|kr]", Show),
    ];

    private static int s_watching;

    /// <summary>Whether a watch is running, which Ctrl+C ends cleanly instead of killing the process.</summary>
    public static bool Watching => Volatile.Read(ref s_watching) > 0;

    /// <summary>Waits up to <paramref name="grace"/> for a watch that was told to stop to end; whether it did.</summary>
    public static bool WatchEnds(TimeSpan grace) => SpinWait.SpinUntil(static () => !Watching, grace);

    /// <summary>Runs a command with no input and no way to stop it early: for every command but watch.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, new Io(TextReader.Null, output, error, CancellationToken.None));

    /// <summary>Runs a command with the process's input, outputs and stop signal.</summary>
    public static int Run(string[] args, Io io)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(io);
        var error = io.Error;
        try
        {
            return Dispatch(args, io);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the writers are left to fail here (a full disk, a closed pipe): the loading
            // reports its own faults. One line, if standard error still takes it.
            try
            {
                Line(error, $"cfg: cannot write the output: {e.Message}");
            }
            catch (Exception second) when (second is IOException or UnauthorizedAccessException)
            {
                // Nowhere left to say it; the exit code still does.
            }
            return DataAtFault;
        }
    }

    private static int Dispatch(string[] args, Io io)
    {
        var (output, error) = (io.Output, io.Error);
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(UsageText);
            return args.Length == 0 ? Usage : Fine;
        }
        if (Array.Find(s_commands, c => c.Name == args[0]) is not { } command)
        {
            return Fail(error, $"unknown command \"{args[0]}\"");
        }
        if (Invocation.Parse(command, args.AsSpan(1), out var problem) is not { } invocation)
        {
            return Fail(error, problem!);
        }
        if (invocation.Help)
        {
            output.WriteLine(UsageText);
            return Fine;
        }
        return invocation.Operands.Count < command.MinOperands || invocation.Operands.Count > command.MaxOperands
            ? Fail(error, command.OperandError)
            : command.Run(invocation, io);
    }

    private static int Check(Invocation invocation, Io io)
    {
        var folder = invocation.Operands[0];
        var strict = invocation.Has(s_strict);
        var report = DataCheck.Run<Tables>(folder);
        if (invocation.Value(s_format) == "json")
        {
            // Escaped by the JSON writer: every character a terminal would act on is a \u escape.
            report.WriteJson(io.Output, folder, strict);
            io.Output.WriteLine();
            return report.Passes(strict) ? Fine : DataAtFault;
        }
        foreach (var line in report.Lines())
        {
            Line(io.Output, line);
        }
        var verdict = report.Verdict(folder, strict);
        if (!report.Passes(strict))
        {
            Line(io.Error, $"cfg: {verdict}");
            return DataAtFault;
        }
        Line(io.Output, verdict);
        return Fine;
    }

    private static int Snapshot(Invocation invocation, Io io)
    {
        var (folder, output) = (invocation.Operands[0], invocation.Operands[1]);
        CheckReport report;
        long bytes;
        try
        {
            report = TableSnapshot.Write(folder, output, Tables.Layout, static loader => new Tables(loader), out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Line(io.Error, $"cfg: the snapshot cannot be written to {TableFiles.FolderText(output)}: {e.Message}");
            return DataAtFault;
        }
        if (report.Fault is { } fault)
        {
            Line(io.Error, $"cfg: no snapshot written: {fault.Message}");
            return DataAtFault;
        }
        var verdict = report.Verdict(folder, strict: false);
        if (report.Errors > 0)
        {
            foreach (var finding in report.Findings.Where(static f => f.Severity == FindingSeverity.Error))
            {
                Line(io.Output, $"{CheckOutput.SeverityText(finding.Severity)}: {finding.Message}");
            }
            Line(io.Error, $"cfg: no snapshot written: {verdict}");
            return DataAtFault;
        }
        Line(io.Output, string.Create(CultureInfo.InvariantCulture, $"{verdict}; wrote {Path.GetFullPath(output)} ({bytes} bytes)"));
        return Fine;
    }

    private static int Watch(Invocation invocation, Io io)
    {
        var folder = invocation.Operands[0];
        if (folder.Length == 0 || folder.Contains('\0', StringComparison.Ordinal) || !Directory.Exists(folder))
        {
            Line(io.Error, $"cfg: no table folder at {TableFiles.FolderText(folder)}");
            return DataAtFault;
        }
        TableFolderWatch watch;
        try
        {
            watch = TableFolderWatch.For<Tables>(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return CannotWatch(e);
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(io.Stop);
        Interlocked.Increment(ref s_watching);
        try
        {
            using (watch)
            {
                // The end of the input stops the watch as Ctrl+C does: a terminal's Ctrl+D, or a
                // script that closes the pipe.
                _ = System.Threading.Tasks.Task.Run(() =>
                {
                    while (!stop.IsCancellationRequested && io.Input.ReadLine() is not null)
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
                Line(io.Error, $"cfg: watching {TableFiles.FolderText(folder)}; Ctrl+C or the end of input stops");
                while (true)
                {
                    Line(io.Output, DataCheck.Run<Tables>(folder).WatchLine());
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
            Interlocked.Decrement(ref s_watching);
        }
        return Fine;

        int CannotWatch(Exception e)
        {
            Line(io.Error, $"cfg: cannot watch {TableFiles.FolderText(folder)}: {e.Message}");
            return DataAtFault;
        }
    }

    private static int Show(Invocation invocation, Io io)
    {
        var (output, error) = (io.Output, io.Error);
        var operands = invocation.Operands;
        var language = invocation.Value(s_lang) is { } code ? TextLocalizer.FromCode(code) : null;
        if (FindTable(operands[1]) is not { } info)
        {
            var names = string.Join(", ", Tables.Layout.Select(t => t.TableName));
            return Fail(error, $"no table \"{operands[1]}\"; the tables are {names}");
        }
        if (!Load(operands[0], error, out var tables))
        {
            return DataAtFault;
        }
        if (language is { } lang)
        {
            tables.TranslateText(TextLocalizer.For(tables.TbTextLocalized, lang));
        }
        var rows = info.RowsOf(tables);
        if (operands.Count == 3)
        {
            var key = operands[2];
            var row = rows.FirstOrDefault(r => string.Equals(KeyedTable.KeyText(info.KeyOf(r)), key,
                info.KeyOf(r) is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal));
            if (row is null)
            {
                Line(error, $"cfg: {info.TableName} has no row with key {key}");
                return DataAtFault;
            }
            Line(output, row.ToString());
            return Fine;
        }
        foreach (var row in rows)
        {
            Line(output, row.ToString());
        }
        return Fine;
    }

    private static bool Load(string folder, TextWriter error, out Tables tables)
    {
        tables = null!;
        var fault = TableCheck.TryLoad<Tables>(folder, out var loaded);
        if (fault is not null)
        {
            Line(error, $"cfg: {fault}");
            return false;
        }
        tables = loaded!;
        return true;
    }

    private static TableInfo? FindTable(string name) => Tables.Layout.FirstOrDefault(t =>
        string.Equals(t.TableName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.RegistryName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.File, name, StringComparison.Ordinal));

    /// <summary>Every line the tool writes passes here: texts from a table folder or the command
    /// line may hold control characters that a terminal would obey.</summary>
    private static void Line(TextWriter writer, string? text) => writer.WriteLine(TerminalText.Escape(text ?? ""));

    private static int Fail(TextWriter error, string message)
    {
        Line(error, $"cfg: {message}");
        error.WriteLine(UsageText);
        return Usage;
    }

    /// <summary>A subcommand: its operand count, its options and what it runs.</summary>
    private sealed record Command(
        string Name,
        int MinOperands,
        int MaxOperands,
        Option[] Options,
        string OperandError,
        Func<Invocation, Io, int> Run);

    /// <summary>What a command reads and writes, and the signal that stops a watch.</summary>
    internal sealed record Io(TextReader Input, TextWriter Output, TextWriter Error, CancellationToken Stop);

    /// <summary>An option of a subcommand; a flag takes no value.</summary>
    private sealed record Option(string Name, bool TakesValue, string ValueError, Func<string, bool> IsValid);

    /// <summary>One subcommand's operands and options as given.</summary>
    private sealed class Invocation
    {
        private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);

        public List<string> Operands { get; } = [];

        public bool Help { get; private set; }

        public string? Value(Option option) => _options.GetValueOrDefault(option.Name);

        public bool Has(Option option) => _options.ContainsKey(option.Name);

        public static Invocation? Parse(Command command, ReadOnlySpan<string> args, out string? problem)
        {
            problem = null;
            var invocation = new Invocation();
            var optionsEnded = false;
            for (var i = 0; i < args.Length; i++)
            {
                var word = args[i];
                if (optionsEnded || !IsOption(word))
                {
                    invocation.Operands.Add(word);
                    continue;
                }
                if (word == "--")
                {
                    optionsEnded = true;
                    continue;
                }
                if (word is "-h" or "--help")
                {
                    invocation.Help = true;
                    continue;
                }
                var equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=', StringComparison.Ordinal) : -1;
                var name = equals < 0 ? word : word[..equals];
                if (Array.Find(command.Options, o => o.Name == name) is not { } option)
                {
                    problem = $"unknown option \"{name}\"";
                    return null;
                }
                string value;
                if (!option.TakesValue)
                {
                    if (equals >= 0)
                    {
                        problem = $"{name} takes no value";
                        return null;
                    }
                    value = "";
                }
                else if (equals >= 0)
                {
                    value = word[(equals + 1)..];
                }
                else if (i + 1 < args.Length)
                {
                    value = args[++i];
                }
                else
                {
                    problem = option.ValueError;
                    return null;
                }
                if (!option.IsValid(value))
                {
                    problem = option.ValueError;
                    return null;
                }
                invocation._options[name] = value;
            }
            return invocation;
        }

        /// <summary>A word that starts with "-" is an option unless it is a number, such as the key -5.</summary>
        private static bool IsOption(string word) =>
            word.Length > 1 && word[0] == '-' && !char.IsAsciiDigit(word[1]) && !(word[1] == '.' && word.Length > 2 && char.IsAsciiDigit(word[2]));
    }
}
