namespace cfg;

/// <summary>What the spreadsheet commands share: a folder that must pass the check before it is exported or formatted.</summary>
internal static class SheetCommands
{
    /// <summary>Checks a folder; false, with the errors said, when it does not pass.</summary>
    public static bool Passes(ToolContext context, string folder, string what)
    {
        var report = context.Registry.Check(folder);
        if (report.Fault is { } fault)
        {
            context.Complain($"{what}: {fault.Message}");
            context.HintAtTheRegistry(folder);
            return false;
        }
        if (report.Errors > 0)
        {
            foreach (var finding in report.Findings.Where(static f => f.Severity == FindingSeverity.Error))
            {
                context.Say($"error: {finding.Message}");
            }
            context.Complain($"{what}: {report.Verdict(folder, strict: false)}");
            return false;
        }
        return true;
    }

    /// <summary>The path of a table's file in a folder.</summary>
    public static string FileOf(string folder, TableInfo table) => Path.Combine(folder, table.File + TableFiles.Extension);

    /// <summary>The path of a table's workbook in a folder.</summary>
    public static string WorkbookOf(string folder, TableInfo table) => Path.Combine(folder, table.File + ".xlsx");
}
