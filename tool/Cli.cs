using System.Globalization;
using cfg;

namespace CfgTool;

/// <summary>The command line: <c>cfg check DIR</c> and <c>cfg show DIR TABLE [KEY] [--lang cn|en|kr]</c>.</summary>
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
        usage: cfg check DIR
               cfg show DIR TABLE [KEY] [--lang cn|en|kr]

          check  loads every table of DIR and prints each file with its row count;
                 on a fault, says which file, row and member is wrong
          show   prints the rows of TABLE (TbEquip, pm.TbEquip or equip/equip) in their
                 text form, or the one row with KEY; --lang translates the texts first
          --     ends the options: what follows is an operand even if it starts with "-"

        exit codes: 0 fine, 1 the data is at fault, 2 usage
        """;

    private static readonly Option Lang = new("--lang", TakesValue: true, "--lang takes cn, en or kr",
        value => TextLocalizer.FromCode(value) is not null);

    private static readonly Command[] Commands =
    [
        new("check", 1, 1, [], "check takes one folder: cfg check DIR", Check),
        new("show", 2, 3, [Lang], "show takes a folder, a table and perhaps a key: cfg show DIR TABLE [KEY] [--lang cn|en|kr]", Show),
    ];

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            return Dispatch(args, output, error);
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

    private static int Dispatch(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(UsageText);
            return args.Length == 0 ? Usage : Fine;
        }
        if (Array.Find(Commands, c => c.Name == args[0]) is not { } command)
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
            : command.Run(invocation, output, error);
    }

    private static int Check(Invocation invocation, TextWriter output, TextWriter error)
    {
        var folder = invocation.Operands[0];
        if (!Load(folder, error, out var tables))
        {
            return DataAtFault;
        }
        var rows = 0;
        foreach (var info in Tables.Layout)
        {
            var count = info.RowsOf(tables).Count;
            rows += count;
            Line(output, string.Create(CultureInfo.InvariantCulture,
                $"{info.File + TableFiles.Extension,-28} {info.TableName,-22} {count,5} {(count == 1 ? "row" : "rows")}"));
        }
        Line(output, string.Create(CultureInfo.InvariantCulture,
            $"ok: {Tables.Layout.Count} tables, {rows} rows in {TableFiles.FolderText(folder)}"));
        return Fine;
    }

    private static int Show(Invocation invocation, TextWriter output, TextWriter error)
    {
        var operands = invocation.Operands;
        var language = invocation.Value(Lang) is { } code ? TextLocalizer.FromCode(code) : null;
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
        var fault = TableCheck.TryLoad(folder, out var loaded);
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
        Func<Invocation, TextWriter, TextWriter, int> Run);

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
