using System.Text.Json;

namespace cfg;

/// <summary>
/// <c>import IN DIR [--dry-run]</c>: reads the workbooks of IN back into the table files of DIR,
/// checks the whole new set as <c>check</c> does with every finding at its cell, and swaps it in
/// whole (<see cref="TableFolderSwap"/>) only when it passes.
/// </summary>
internal static class ImportCommand
{
    private static readonly Option s_dryRun = Option.Flag("--dry-run");

    private static readonly Option s_watch = Option.Flag("--watch");

    public static Command Command { get; } = new(
        "import",
        "IN DIR [--dry-run | --watch]",
        "the folder of workbooks and the table folder",
        2,
        2,
        [s_dryRun, s_watch],
        [
            "reads each table's workbook in IN (goods/goods.xlsx for goods/goods.json)",
            "into its file in DIR, checks the new set as check does, with each finding",
            "at its cell, and replaces DIR's files with it whole only when it passes;",
            "a table without a workbook keeps its file",
            "--dry-run  says what would change, table by table, and writes nothing",
            "--watch    imports again each time a workbook in IN is saved, until the end",
            "           of input; the spreadsheet program's lock files are passed by",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var (input, folder) = (invocation.Operands[0], invocation.Operands[1]);
        if (invocation.Has(s_watch))
        {
            return invocation.Has(s_dryRun)
                ? CommandLine.Fail(context, "import takes --dry-run or --watch, not both")
                : SheetFolderWatch.Run(input, folder, context, () => Import(input, folder, dryRun: false, context));
        }
        return Import(input, folder, invocation.Has(s_dryRun), context);
    }

    private static int Import(string input, string folder, bool dryRun, ToolContext context)
    {
        if (!dryRun && TableFolderSwap.Recover(folder) is { } recovered)
        {
            context.Say(recovered);
        }
        if (!Directory.Exists(folder) || !Directory.Exists(input))
        {
            context.Complain($"nothing written: no folder at {(Directory.Exists(input) ? folder : input)}");
            return CfgCommand.DataAtFault;
        }
        var layout = context.Registry.Layout;
        var books = layout.Select(t => SheetCommands.WorkbookOf(input, t)).ToArray();
        var replaced = layout.Where((_, i) => File.Exists(books[i])).Select(static t => t.File + TableFiles.Extension).ToHashSet(StringComparer.Ordinal);
        if (replaced.Count == 0)
        {
            context.Complain($"nothing written: {input} holds no workbook of a table of {context.Registry.Name}");
            return CfgCommand.DataAtFault;
        }
        // The new set is written into its own folder as the workbooks are read, never whole in
        // memory; a dry run stages in the system's temporary folder, so that it writes nothing beside the tables.
        var staged = TableFolderSwap.Stage(folder, replaced, dryRun ? Path.GetTempPath() : null);
        try
        {
            return Import(folder, dryRun, context, layout, books, staged, input);
        }
        finally
        {
            TableFolderSwap.Discard(staged);
        }
    }

    private static int Import(string folder, bool dryRun, ToolContext context, IReadOnlyList<TableInfo> layout, string[] books, string staged, string input)
    {
        // Each workbook reads apart from the others, on every core; the findings are said in the registry's order.
        var read = new SheetImport?[layout.Count];
        Parallel.For(0, layout.Count, i =>
        {
            read[i] = File.Exists(books[i]) ? SheetImport.Read(books[i], layout[i].File + ".xlsx", layout[i], WorkbookLimits.Default, SheetCommands.FileOf(staged, layout[i])) : null;
        });
        if (read.FirstOrDefault(static r => r?.WriteFault is not null) is { WriteFault: { } fault })
        {
            context.Complain($"nothing written: {fault}");
            return CfgCommand.DataAtFault;
        }
        var imports = new Dictionary<string, (TableInfo Table, SheetImport Import)>(StringComparer.Ordinal);
        var errors = 0;
        for (var i = 0; i < layout.Count; i++)
        {
            var table = layout[i];
            if (read[i] is not { } import)
            {
                continue;
            }
            foreach (var warning in import.Warnings)
            {
                context.Say($"warning: {warning}");
            }
            foreach (var error in import.Errors)
            {
                context.Say($"error: {error}");
            }
            if (import.ErrorCount > import.Errors.Count)
            {
                context.Say($"error: {import.ErrorCount - import.Errors.Count} more in {table.File}.xlsx");
            }
            errors += import.ErrorCount;
            imports[table.File + TableFiles.Extension] = (table, import);
        }
        if (errors > 0)
        {
            context.Complain($"nothing written: {errors} {(errors == 1 ? "cell is" : "cells are")} at fault in {input}");
            return CfgCommand.DataAtFault;
        }
        var report = context.Registry.Check(staged);
        var failed = report.Fault is not null || report.Errors > 0;
        foreach (var finding in report.Findings)
        {
            context.Say($"{(finding.Severity == FindingSeverity.Error ? "error" : "warning")}: {Located(finding, imports)}");
        }
        if (failed)
        {
            context.Complain($"nothing written: the workbooks do not pass the check ({report.Errors} errors)");
            return CfgCommand.DataAtFault;
        }
        var changed = 0;
        foreach (var (file, (table, _)) in imports)
        {
            var change = Change(SheetCommands.FileOf(folder, table), SheetCommands.FileOf(staged, table), table);
            changed += change.Length > 0 && change != "unchanged" ? 1 : 0;
            if (dryRun)
            {
                context.Say($"{file}: {change}");
            }
        }
        if (dryRun)
        {
            context.Say($"dry run: {changed} of {imports.Count} tables would change; nothing written");
            return CfgCommand.Fine;
        }
        TableFolderSwap.Swap(folder, staged);
        context.Say($"imported {imports.Count} workbooks into {Path.GetFullPath(folder)} ({changed} tables changed)");
        return CfgCommand.Fine;
    }

    /// <summary>A finding of the check of the new set, at the cell of the workbook it came from when it names a row.</summary>
    private static string Located(Finding finding, Dictionary<string, (TableInfo Table, SheetImport Import)> imports)
    {
        if (finding.File is null || !imports.TryGetValue(finding.File, out var from) || finding.Row is not { } row || row >= from.Import.RowNumbers.Count)
        {
            return finding.Message;
        }
        var message = finding.Message;
        var cut = message.StartsWith(finding.File, StringComparison.Ordinal) ? message.IndexOf("): ", StringComparison.Ordinal) : -1;
        var said = cut < 0 ? message : message[(cut + 3)..];
        return $"{from.Import.Where(from.Import.RowNumbers[row], finding.Member ?? from.Table.KeyMember, from.Import.RowIds[row])}: {said}";
    }

    /// <summary>
    /// What the new file changes of the old, in rows by key, compared in the canonical form. A file
    /// an import wrote is in that form already, so the bytes are compared first, as they stream,
    /// and a table is formatted and read whole only when they differ.
    /// </summary>
    private static string Change(string oldPath, string newPath, TableInfo table)
    {
        byte[] old;
        try
        {
            if (SameBytes(oldPath, newPath))
            {
                return "unchanged";
            }
            old = CanonicalJson.Format(File.ReadAllBytes(oldPath), table.Fields);
        }
        catch (Exception e) when (e is IOException or JsonException or SheetValueException)
        {
            return "written new";
        }
        var json = File.ReadAllBytes(newPath);
        if (old.AsSpan().SequenceEqual(json))
        {
            return "unchanged";
        }
        var before = RowsByKey(old, table.KeyMember);
        var after = RowsByKey(json, table.KeyMember);
        var added = after.Keys.Count(k => !before.ContainsKey(k));
        var removed = before.Keys.Count(k => !after.ContainsKey(k));
        var edited = after.Count(p => before.TryGetValue(p.Key, out var was) && was != p.Value);
        return $"{edited} rows changed, {added} added, {removed} removed" + (edited + added + removed == 0 ? " (the order of rows changed)" : "");
    }

    private static bool SameBytes(string oldPath, string newPath)
    {
        using var a = new FileStream(oldPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        using var b = new FileStream(newPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (a.Length != b.Length)
        {
            return false;
        }
        var left = new byte[1 << 16];
        var right = new byte[1 << 16];
        int n;
        while ((n = a.ReadAtLeast(left, left.Length, throwOnEndOfStream: false)) > 0)
        {
            if (b.ReadAtLeast(right, n, throwOnEndOfStream: false) != n || !left.AsSpan(0, n).SequenceEqual(right.AsSpan(0, n)))
            {
                return false;
            }
        }
        return true;
    }

    private static Dictionary<string, string> RowsByKey(byte[] json, string key)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(json);
        var index = 0;
        foreach (var row in document.RootElement.EnumerateArray())
        {
            var id = row.ValueKind == JsonValueKind.Object && row.TryGetProperty(key, out var k) ? k.GetRawText() : $"#{index}";
            rows.TryAdd(id, row.GetRawText());
            index++;
        }
        return rows;
    }
}
