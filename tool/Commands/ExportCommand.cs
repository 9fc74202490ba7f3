namespace cfg;

/// <summary><c>export DIR OUT</c>: writes one workbook per table file of a folder that passes the check.</summary>
internal static class ExportCommand
{
    public static Command Command { get; } = new(
        "export",
        "DIR OUT",
        "a table folder and the folder of workbooks to write",
        2,
        2,
        [],
        [
            "checks DIR as check does and, unless it finds an error, writes each table",
            "file as a workbook at its own path under OUT (goods/goods.json becomes",
            "OUT/goods/goods.xlsx): a sheet named after the table, a row of members and",
            "a row of kinds; writes no workbook that is there already",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var (folder, output) = (invocation.Operands[0], invocation.Operands[1]);
        if (TableFolderSwap.Recover(folder) is { } recovered)
        {
            context.Say(recovered);
        }
        if (!SheetCommands.Passes(context, folder, "no workbook written"))
        {
            return CfgCommand.DataAtFault;
        }
        var sheets = new List<(TableInfo Table, string Path, List<SheetCell[]> Rows, List<WorkbookWriter.Column> Columns)>();
        foreach (var table in context.Registry.Layout)
        {
            var path = SheetCommands.WorkbookOf(output, table);
            if (File.Exists(path) || Directory.Exists(path))
            {
                context.Complain($"no workbook written: {path} is there already; export writes into a new or emptied folder");
                return CfgCommand.DataAtFault;
            }
            try
            {
                var rows = SheetExport.Rows(table.File + TableFiles.Extension, table, File.ReadAllBytes(SheetCommands.FileOf(folder, table)), out var columns);
                sheets.Add((table, path, rows, columns));
            }
            catch (SheetValueException e)
            {
                context.Complain($"no workbook written: {e.Message}");
                return CfgCommand.DataAtFault;
            }
        }
        var written = 0;
        foreach (var (table, path, rows, columns) in sheets)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                WorkbookWriter.Write(stream, SheetImport.TableSheetName(table), columns, rows);
            }
            written++;
        }
        context.Say($"wrote {written} workbooks to {Path.GetFullPath(output)}");
        return CfgCommand.Fine;
    }
}
