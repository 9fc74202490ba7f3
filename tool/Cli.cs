using cfg;

namespace CfgTool;

/// <summary>The command line: <c>cfg check DIR</c> and <c>cfg show DIR TABLE [KEY] [--lang cn|en|kr]</c>.</summary>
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

        exit codes: 0 fine, 1 the data is at fault, 2 usage
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(UsageText);
            return args.Length == 0 ? Usage : Fine;
        }
        return args[0] switch
        {
            "check" when args.Length == 2 => Check(args[1], output, error),
            "show" => Show(args[1..], output, error),
            "check" => Fail(error, "check takes one folder: cfg check DIR"),
            _ => Fail(error, $"unknown command \"{args[0]}\""),
        };
    }

    private static int Check(string folder, TextWriter output, TextWriter error)
    {
        if (!Load(folder, error, out var tables))
        {
            return DataAtFault;
        }
        var rows = 0;
        foreach (var info in Tables.Layout)
        {
            var count = info.RowsOf(tables).Count;
            rows += count;
            output.WriteLine($"{info.File + TableFiles.Extension,-28} {info.TableName,-22} {count,5} {(count == 1 ? "row" : "rows")}");
        }
        output.WriteLine($"ok: {Tables.Layout.Count} tables, {rows} rows in {Path.GetFullPath(folder)}");
        return Fine;
    }

    private static int Show(string[] args, TextWriter output, TextWriter error)
    {
        Language? language = null;
        var positional = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--lang")
            {
                if (i + 1 == args.Length || TextLocalizer.FromCode(args[i + 1]) is not { } parsed)
                {
                    return Fail(error, "--lang takes cn, en or kr");
                }
                language = parsed;
                i++;
            }
            else if (args[i].StartsWith('-'))
            {
                return Fail(error, $"unknown option \"{args[i]}\"");
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        if (positional.Count is < 2 or > 3)
        {
            return Fail(error, "show takes a folder, a table and perhaps a key: cfg show DIR TABLE [KEY] [--lang cn|en|kr]");
        }
        if (FindTable(positional[1]) is not { } info)
        {
            var names = string.Join(", ", Tables.Layout.Select(t => t.TableName));
            return Fail(error, $"no table \"{positional[1]}\"; the tables are {names}");
        }
        if (!Load(positional[0], error, out var tables))
        {
            return DataAtFault;
        }
        if (language is { } lang)
        {
            tables.TranslateText(TextLocalizer.For(tables.TbTextLocalized, lang));
        }
        var rows = info.RowsOf(tables);
        if (positional.Count == 3)
        {
            var key = positional[2];
            var row = rows.FirstOrDefault(r => string.Equals(KeyText(info.KeyOf(r)), key,
                info.KeyOf(r) is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal));
            if (row is null)
            {
                error.WriteLine($"cfg: {info.TableName} has no row with key {key}");
                return DataAtFault;
            }
            output.WriteLine(row);
            return Fine;
        }
        foreach (var row in rows)
        {
            output.WriteLine(row);
        }
        return Fine;
    }

    private static bool Load(string folder, TextWriter error, out Tables tables)
    {
        tables = null!;
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"cfg: no table folder at {Path.GetFullPath(folder)}");
            return false;
        }
        var fault = TableCheck.TryLoad(folder, out var loaded);
        if (fault is not null)
        {
            error.WriteLine($"cfg: {fault}");
            return false;
        }
        tables = loaded!;
        return true;
    }

    private static TableInfo? FindTable(string name) => Tables.Layout.FirstOrDefault(t =>
        string.Equals(t.TableName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.RegistryName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.File, name, StringComparison.Ordinal));

    private static string KeyText(object key) => KeyedTable.KeyText(key);

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"cfg: {message}");
        error.WriteLine(UsageText);
        return Usage;
    }
}
