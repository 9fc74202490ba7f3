using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// How <c>cfg check</c> and <c>cfg watch</c>, and a game's own check of its own tables, say what
/// the data check found: lines for a person, or one JSON document for an editor or a CI job. The
/// JSON is written member by member, so no serialiser is needed (games and the tool are published
/// ahead of time, without reflection), and passed on to the output a piece at a time. A report
/// keeps the first findings of each kind (<see cref="CheckReport.KeptPerKind"/>); both forms say
/// how many more there are.
/// </summary>
internal static class CheckOutput
{
    // The JSON is handed to the output whenever this much of it is written.
    private const int Piece = 16 * 1024;

    /// <summary>The list of tables with their rows, the coverage, the findings kept and the count of
    /// those left out; nothing for a folder that does not load.</summary>
    public static List<string> Lines(CheckReport report)
    {
        var lines = new List<string>();
        if (report.Fault is not null)
        {
            return lines;
        }
        foreach (var info in report.Layout)
        {
            var count = report.RowsOf(info);
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{info.File + TableFiles.Extension,-28} {info.TableName,-22} {count,5} {(count == 1 ? "row" : "rows")}"));
        }
        if (report.Coverage is { } coverage)
        {
            var languages = string.Join(", ", coverage.Covered.Select(static c => $"{c.Language} {Number(c.Covered)}"));
            lines.Add($"texts: {Number(coverage.Texts)} ({Number(coverage.RecordTexts)} in rows, {Number(coverage.ScreenTexts)} screen texts); covered: {languages}");
        }
        foreach (var finding in report.Findings)
        {
            lines.Add($"{SeverityText(finding.Severity)}: {finding.Message}");
        }
        foreach (var count in report.LeftOut)
        {
            lines.Add($"{SeverityText(count.Severity)}: {Number(count.LeftOut)} more {count.Kind} findings left out; the first {Number(CheckReport.KeptPerKind)} of each kind are listed");
        }
        return lines;
    }

    /// <summary>Whether the data passes, in one line: the fault, the counts of what fails, or "ok" with the counts.</summary>
    public static string Verdict(CheckReport report, string folder, bool strict)
    {
        if (report.Fault is { } fault)
        {
            return fault.Message;
        }
        var summary = $"{Number(report.Layout.Count)} tables, {Number(Rows(report))} rows in {TableFiles.FolderText(folder)}";
        return report.Passes(strict)
            ? $"ok: {summary}{(report.Warnings > 0 ? "; " + Counted(report.Warnings, "warning") : "")}"
            : $"{Counts(report)} in {TableFiles.FolderText(folder)}{(report.Errors == 0 ? "; --strict fails on warnings" : "")}";
    }

    /// <summary>
    /// One line for one check of a watched folder: the fault as <c>cfg check</c> words it, the
    /// first dangling id, or "ok" with the counts; findings it leaves out are said to be listed by
    /// <paramref name="tool"/>'s check, when a tool prints the line.
    /// </summary>
    public static string WatchLine(CheckReport report, string? tool)
    {
        var listed = tool is null ? "" : $"; {tool} check lists them";
        if (report.Fault is { } fault)
        {
            return fault.Message;
        }
        if (report.Findings.FirstOrDefault(static f => f.Severity == FindingSeverity.Error) is { } error)
        {
            return report.Errors == 1 ? error.Message : $"{error.Message} (and {Counted(report.Errors - 1, "more error")}{listed})";
        }
        var warnings = report.Warnings == 0 ? "" : $", {Counted(report.Warnings, "warning")}{(tool is null ? "" : $" ({tool} check lists them)")}";
        return $"ok: {Number(report.Layout.Count)} tables, {Number(Rows(report))} rows{warnings}";
    }

    /// <summary>The report as one JSON document, with the counts, the findings kept, how many of
    /// each kind are left out, and whether the data passes; written to <paramref name="output"/>
    /// as it is made.</summary>
    public static void Json(CheckReport report, string folder, bool strict, TextWriter output)
    {
        var buffer = new ArrayBufferWriter<byte>(Piece);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("folder", TableFiles.FolderText(folder));
            json.WriteBoolean("ok", report.Passes(strict));
            json.WriteBoolean("strict", strict);
            json.WriteNumber("errors", report.Errors);
            json.WriteNumber("warnings", report.Warnings);
            if (report.Fault is null)
            {
                json.WriteNumber("tables", report.Layout.Count);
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
                    json.WriteNumber(language.Language.Name, language.Covered);
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteStartArray("findings");
            foreach (var finding in report.Findings)
            {
                json.WriteStartObject();
                WriteOrNull(json, "file", finding.File);
                WriteOrNull(json, "line", finding.Line > 0 ? finding.Line : null);
                WriteOrNull(json, "row", finding.Row);
                WriteOrNull(json, "member", finding.Member);
                json.WriteString("severity", SeverityText(finding.Severity));
                json.WriteString("kind", finding.Kind);
                json.WriteString("message", finding.Message);
                json.WriteEndObject();
                if (json.BytesPending + buffer.WrittenCount >= Piece)
                {
                    Pass(json, buffer, output);
                }
            }
            json.WriteEndArray();
            json.WriteStartObject("leftOut");
            foreach (var count in report.LeftOut)
            {
                json.WriteNumber(count.Kind, count.LeftOut);
            }
            json.WriteEndObject();
            json.WriteEndObject();
            Pass(json, buffer, output);
        }
    }

    /// <summary>Hands what the JSON writer has written to the output.</summary>
    private static void Pass(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, TextWriter output)
    {
        json.Flush();
        // The writer escapes everything outside printable ASCII, so each byte is one character.
        var chars = ArrayPool<char>.Shared.Rent(buffer.WrittenCount);
        var count = Encoding.ASCII.GetChars(buffer.WrittenSpan, chars);
        output.Write(chars, 0, count);
        ArrayPool<char>.Shared.Return(chars);
        buffer.ResetWrittenCount();
    }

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

    private static int Rows(CheckReport report) => report.Layout.Sum(report.RowsOf);

    internal static string SeverityText(FindingSeverity severity) => severity == FindingSeverity.Error ? "error" : "warning";

    private static string Counts(CheckReport report) => (report.Errors, report.Warnings) switch
    {
        (0, var w) => Counted(w, "warning"),
        (var e, 0) => Counted(e, "error"),
        var (e, w) => $"{Counted(e, "error")} and {Counted(w, "warning")}",
    };

    private static string Counted(int count, string thing) => $"{Number(count)} {thing}{(count == 1 ? "" : "s")}";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
