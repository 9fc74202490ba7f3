/*
 * Checks a folder and writes its tables to one binary file through a single registry call, then
 * turns the outcome into messages and an exit code. Run looks at the outcomes in order: an
 * exception, a fault, errors, and last success.
 */
using System.Globalization;

namespace cfg;

/// <summary><c>snapshot DIR OUT</c>: checks a folder and, unless the check finds an error, writes its snapshot.</summary>
internal static class SnapshotCommand
{
    /// <summary>
    /// Both operand bounds are 2, so Run can index the two operands directly.
    /// </summary>
    public static Command Command { get; } = new(
        "snapshot",
        "DIR OUT",
        "a folder and the file to write",
        2,
        2,
        [],
        [
            "checks DIR as check does and, unless it finds an error, writes its",
            "tables to the binary snapshot OUT, which the registry's LoadSnapshot",
            "reads many times faster than the JSON",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var (folder, output) = (invocation.Operands[0], invocation.Operands[1]);
        CheckReport report;
        long bytes;
        try
        {
            // The size is assigned only when the call returns; each path that reads it lies after
            // the catch, which returns.
            report = context.Registry.Snapshot(folder, output, out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            context.Complain($"the snapshot cannot be written to {TableFiles.FolderText(output)}: {e.Message}");
            return CfgCommand.DataAtFault;
        }
        if (report.Fault is { } fault)
        {
            context.Complain($"no snapshot written: {fault.Message}");
            context.HintAtTheRegistry(folder);
            return CfgCommand.DataAtFault;
        }
        var verdict = report.Verdict(folder, strict: false);
        if (report.Errors > 0)
        {
            // Only errors are listed and only they stop the command; a report with warnings alone
            // goes on to the success line.
            foreach (var finding in report.Findings.Where(static f => f.Severity == FindingSeverity.Error))
            {
                context.Say($"error: {finding.Message}");
            }
            context.Complain($"no snapshot written: {verdict}");
            return CfgCommand.DataAtFault;
        }
        context.Say(string.Create(CultureInfo.InvariantCulture, $"{verdict}; wrote {Path.GetFullPath(output)} ({bytes} bytes)"));
        return CfgCommand.Fine;
    }
}
