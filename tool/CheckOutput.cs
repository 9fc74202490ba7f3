/*
 * Turns a finished CheckReport into words: Text gives the lines and closing verdict of one check,
 * WatchLine squeezes a check into a single line, and Json builds a whole document in memory. All
 * three only read the report and return strings; writing them out, and escaping control characters
 * in the plain text, is left to the caller, as Cli does in its Line method. The small helpers at
 * the end keep counts, plurals and severity words the same across the formats.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using cfg;

namespace CfgTool;

/// <summary>
/// How <c>cfg check</c> and <c>cfg watch</c> say what the data check found: lines for a person,
/// or one JSON document for an editor or a CI job. The JSON is written member by member, so the
/// tool needs no serialiser (it is published ahead of time, without reflection).
/// </summary>
internal static class CheckOutput
{
    /// <summary>The report's lines after the list of tables, and whether the data passes.</summary>
    public static (List<string> Lines, string Verdict) Text(CheckReport report, string folder, bool strict)
    {
        var lines = new List<string>();
        // Without coverage the line is left out altogether rather than printed with zeros.
        if (report.Coverage is { } coverage)
        {
            var languages = string.Join(", ", coverage.Covered.Select(static c => $"{c.Language} {Number(c.Covered)}"));
            lines.Add($"texts: {Number(coverage.Texts)} ({Number(coverage.RecordTexts)} in rows, {Number(coverage.ScreenTexts)} screen texts); covered: {languages}");
        }
        foreach (var finding in report.Findings)
        {
            lines.Add($"{SeverityText(finding.Severity)}: {finding.Message}");
        }
        var summary = $"{Number(Tables.Layout.Count)} tables, {Number(Rows(report))} rows in {TableFiles.FolderText(folder)}";
        // The hint about --strict is added only when the data fails with no errors counted, since
        // nothing else in the line would explain why warnings alone fail it.
        var verdict = report.Passes(strict)
            ? $"ok: {summary}{(report.Warnings > 0 ? "; " + Counted(report.Warnings, "warning") : "")}"
            : $"{Counts(report)} in {TableFiles.FolderText(folder)}{(report.Errors == 0 ? "; --strict fails on warnings" : "")}";
        return (lines, verdict);
    }

    /// <summary>
    /// One line for one check of a watched folder: the fault as <c>cfg check</c> words it, the
    /// first dangling id, or "ok" with the counts.
    /// </summary>
    public static string WatchLine(CheckReport report)
    {
        // A fault is tested first and returned alone, so neither findings nor counts appear beside
        // it.
        if (report.Fault is { } fault)
        {
            return fault.Message;
        }
        if (report.Findings.FirstOrDefault(static f => f.Severity == FindingSeverity.Error) is { } error)
        {
            // The first error is already spelled out, so it is taken off the count: with 3 errors
            // the line ends "(and 2 more errors; cfg check lists them)".
            return report.Errors == 1 ? error.Message : $"{error.Message} (and {Counted(report.Errors - 1, "more error")}; cfg check lists them)";
        }
        var warnings = report.Warnings == 0 ? "" : $", {Counted(report.Warnings, "warning")} (cfg check lists them)";
        return $"ok: {Number(Tables.Layout.Count)} tables, {Number(Rows(report))} rows{warnings}";
    }

    /// <summary>Every finding as one JSON document, with the counts and whether the data passes.</summary>
    public static string Json(CheckReport report, string folder, bool strict)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The block must close before the buffer is read below: disposing the writer flushes what
        // it still holds, and without that the document would be cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("folder", TableFiles.FolderText(folder));
            json.WriteBoolean("ok", report.Passes(strict));
            json.WriteBoolean("strict", strict);
            json.WriteNumber("errors", report.Errors);
            json.WriteNumber("warnings", report.Warnings);
            // With no tables loaded both members are absent, so a consumer can't mistake that for
            // a count of zero.
            if (report.Tables is not null)
            {
                json.WriteNumber("tables", Tables.Layout.Count);
                json.WriteNumber("rows", Rows(report));
            }
            if (report.Coverage is { } coverage)
            {
                json.WriteStartObject("texts");
                json.WriteNumber("total", coverage.Texts);
                json.WriteNumber("inRows", coverage.RecordTexts);
                json.WriteNumber("screenTexts", coverage.ScreenTexts);
                json.WriteStartObject("covered");
                foreach (var language in coverage.Covered)
                {
                    json.WriteNumber(language.Language.ToString(), language.Covered);
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteStartArray("findings");
            foreach (var finding in report.Findings)
            {
                json.WriteStartObject();
                WriteOrNull(json, "file", finding.File);
                // Only a positive line number is written; 0 becomes null.
                WriteOrNull(json, "line", finding.Line > 0 ? finding.Line : null);
                WriteOrNull(json, "row", finding.Row);
                WriteOrNull(json, "member", finding.Member);
                json.WriteString("severity", SeverityText(finding.Severity));
                json.WriteString("kind", finding.Kind);
                json.WriteString("message", finding.Message);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A missing value is written as null instead of being skipped, so every finding object has the
    /// same members.
    /// </summary>
    private static void WriteOrNull(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } number)
        {
            json.WriteNumber(name, number);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    /// <summary>
    /// Gives 0 when the report holds no tables, so callers need no check of their own.
    /// </summary>
    private static int Rows(CheckReport report) =>
        report.Tables is { } tables ? Tables.Layout.Sum(info => info.RowsOf(tables).Count) : 0;

    /// <summary>
    /// Any severity other than Error reads as "warning". The JSON uses these words too, so
    /// rewording them changes what its consumers parse.
    /// </summary>
    internal static string SeverityText(FindingSeverity severity) => severity == FindingSeverity.Error ? "error" : "warning";

    /// <summary>
    /// The order of the arms matters: (0, 0) stops at the first and gives "0 warnings", (3, 0)
    /// gives "3 errors", and (1, 2) reaches the last and gives "1 error and 2 warnings".
    /// </summary>
    private static string Counts(CheckReport report) => (report.Errors, report.Warnings) switch
    {
        (0, var w) => Counted(w, "warning"),
        (var e, 0) => Counted(e, "error"),
        var (e, w) => $"{Counted(e, "error")} and {Counted(w, "warning")}",
    };

    /// <summary>
    /// The plural is a bare "s" on the end, so the phrase must finish with a regular noun; 0 takes
    /// the plural too.
    /// </summary>
    private static string Counted(int count, string thing) => $"{Number(count)} {thing}{(count == 1 ? "" : "s")}";

    /// <summary>
    /// The invariant culture keeps the output the same on every machine, without group separators:
    /// 12345 stays "12345".
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
