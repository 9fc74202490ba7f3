/*
 * Checks one table folder through the registry in the context and reports the result as text or as
 * one JSON document. CommandLine finds the entry here by its name, parses the words against its
 * options and calls its run method only once the operand count fits. Both formats take their exit
 * code from the same pass test, so a script can switch format without changing how it reads the
 * code.
 */
namespace cfg;

/// <summary><c>check DIR [--strict] [--format text|json]</c>: loads and checks a folder and prints what the check found.</summary>
internal static class CheckCommand
{
    private static readonly Option s_strict = Option.Flag("--strict");

    private static readonly Option s_format = new("--format", TakesValue: true, "--format takes text or json",
        static value => value is "text" or "json");

    /// <summary>
    /// Must stay below the two option fields: static initializers run in textual order, so above
    /// them this list would capture nulls.
    /// </summary>
    public static Command Command { get; } = new(
        "check",
        "DIR [--strict] [--format text|json]",
        "one folder",
        1,
        1,
        [s_strict, s_format],
        [
            "loads every table of DIR and prints each file with its row count, how many",
            "texts each language has, every id that names no row (an error) and every",
            "text gap or unused text key (a warning); on a fault, says which file, row",
            "and member is wrong; of each kind of finding the first are listed and",
            "the rest counted",
            "--strict  fails on warnings too",
            "--format  json prints the findings as one JSON document instead",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var folder = invocation.Operands[0];
        var strict = invocation.Has(s_strict);
        var report = context.Registry.Check(folder);
        // Without --format the value is null, so text is the default.
        if (invocation.Value(s_format) == "json")
        {
            // Escaped by the JSON writer: every character a terminal would act on is a \u escape.
            report.WriteJson(context.Output, folder, strict);
            context.Output.WriteLine();
            if (report.Fault is not null)
            {
                context.HintAtTheRegistry(folder);
            }
            return report.Passes(strict) ? CfgCommand.Fine : CfgCommand.DataAtFault;
        }
        foreach (var line in report.Lines())
        {
            context.Say(line);
        }
        var verdict = report.Verdict(folder, strict);
        if (!report.Passes(strict))
        {
            context.Complain(verdict);
            // Only a fault brings the hint; a run failed by findings alone, such as warnings under
            // --strict, ends with the verdict.
            if (report.Fault is not null)
            {
                context.HintAtTheRegistry(folder);
            }
            return CfgCommand.DataAtFault;
        }
        context.Say(verdict);
        return CfgCommand.Fine;
    }
}
