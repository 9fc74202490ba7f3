using System.Globalization;

namespace cfg;

/// <summary><c>show DIR TABLE [KEY] [--lang CODE]</c>: prints a table's rows, or one row, in their text form.</summary>
internal static class ShowCommand
{
    /// <summary>The command for <paramref name="registry"/>: its tables and the languages its text rows declare.</summary>
    public static Command For(ToolRegistry registry)
    {
        var codes = registry.LanguageCodes;
        var lang = codes.Count == 0
            ? null
            : new Option("--lang", TakesValue: true, $"--lang takes {Listed(codes)}", value => codes.Contains(value, StringComparer.OrdinalIgnoreCase));
        var example = registry.Layout[0];
        var synopsis = "DIR TABLE [KEY]" + (codes.Count == 0 ? "" : $" [--lang {string.Join('|', codes)}]");
        return new(
            "show",
            synopsis,
            "a folder, a table and perhaps a key",
            2,
            3,
            lang is null ? [] : [lang],
            [
                $"prints the rows of TABLE ({example.TableName}, {example.RegistryName} or {example.File})",
                "in their text form, or the one row with KEY" + (lang is null ? "" : "; --lang translates the texts first"),
            ],
            (invocation, context) => Run(invocation, context, lang));
    }

    private static int Run(Invocation invocation, ToolContext context, Option? lang)
    {
        var operands = invocation.Operands;
        var layout = context.Registry.Layout;
        if (Find(layout, operands[1]) is not { } info)
        {
            return CommandLine.Fail(context, $"no table \"{operands[1]}\"; the tables are {string.Join(", ", layout.Select(static t => t.TableName))}");
        }
        var folder = operands[0];
        if (context.Registry.Load(folder, out var tables) is { } fault)
        {
            context.Complain(fault);
            context.HintAtTheRegistry(folder);
            return CfgCommand.DataAtFault;
        }
        var rows = info.RowsOf(tables!);
        if (lang is not null && invocation.Value(lang) is { } code && context.Registry.TranslatorFor(tables!, code) is { } translator)
        {
            // The rows shown are translated, the only texts printed.
            foreach (var row in rows)
            {
                (row as IConfigNode)?.TranslateText(translator);
            }
        }
        if (operands.Count == 3)
        {
            var key = operands[2];
            var row = rows.FirstOrDefault(r => KeyMatches(info.KeyOf(r), key));
            if (row is null)
            {
                context.Complain($"{info.TableName} has no row with key {key}");
                return CfgCommand.DataAtFault;
            }
            context.Say(row.ToString());
            return CfgCommand.Fine;
        }
        foreach (var row in rows)
        {
            context.Say(row.ToString());
        }
        return CfgCommand.Fine;
    }

    /// <summary>A table by its class name or registry name in any case, or its file exactly.</summary>
    private static TableInfo? Find(IReadOnlyList<TableInfo> layout, string name) => layout.FirstOrDefault(t =>
        string.Equals(t.TableName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.RegistryName, name, StringComparison.OrdinalIgnoreCase)
        || string.Equals(t.File, name, StringComparison.Ordinal));

    /// <summary>A key as typed: its invariant text exactly, a true or false in any case.</summary>
    private static bool KeyMatches(object key, string typed) => string.Equals(
        Convert.ToString(key, CultureInfo.InvariantCulture), typed, key is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private static string Listed(IReadOnlyList<string> codes) =>
        codes.Count == 1 ? codes[0] : string.Join(", ", codes.Take(codes.Count - 1)) + " or " + codes[^1];
}
