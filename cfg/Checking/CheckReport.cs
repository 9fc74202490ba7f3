using System.Globalization;

namespace cfg;

/// <summary>
/// What the data check made of a table folder: the count of every kind of finding, the first
/// findings of each kind, how many texts each language has, and the words <c>cfg check</c> and
/// <c>cfg watch</c> print for it, as lines for a person or as one JSON document for an editor or a
/// CI job.
/// </summary>
/// <remarks>A report of a registry of the type <see cref="CheckReport{TRegistry}"/> names holds the loaded registry too.</remarks>
public abstract class CheckReport
{
    /// <summary>
    /// How many findings of one kind a report keeps: enough to show what is wrong and where, few
    /// enough that a folder with a million dangling ids costs the check no more than its load.
    /// </summary>
    public const int KeptPerKind = 100;

    private protected CheckReport(IReadOnlyList<TableInfo> layout, object? registry, IReadOnlyList<Finding> findings, TextCoverage? coverage, IReadOnlyList<FindingCount> counts)
    {
        Layout = layout;
        Registry = registry;
        Findings = findings;
        Coverage = coverage;
        Counts = counts;
    }

    /// <summary>The checked registry's tables, in load order.</summary>
    public IReadOnlyList<TableInfo> Layout { get; }

    /// <summary>The fault that stopped the load, or else the dangling ids, then the mistakes that
    /// load in file order, then the text gaps, then the unused keys: of each kind the first <see cref="KeptPerKind"/>.</summary>
    public IReadOnlyList<Finding> Findings { get; }

    /// <summary>How many findings of each kind there are, those left out of <see cref="Findings"/> included, in the order of their first finding.</summary>
    public IReadOnlyList<FindingCount> Counts { get; }

    /// <summary>How many texts each language has; null when the folder does not load.</summary>
    public TextCoverage? Coverage { get; }

    /// <summary>The fault that kept the folder from loading, or null when it loads.</summary>
    public Finding? Fault => Registry is null ? Findings[0] : null;

    /// <summary>How many findings are errors.</summary>
    public int Errors => Counts.Where(static c => c.Severity == FindingSeverity.Error).Sum(static c => c.Count);

    /// <summary>How many findings are warnings.</summary>
    public int Warnings => Counts.Where(static c => c.Severity == FindingSeverity.Warning).Sum(static c => c.Count);

    /// <summary>The kinds with findings left out of <see cref="Findings"/>.</summary>
    public IEnumerable<FindingCount> LeftOut => Counts.Where(static c => c.LeftOut > 0);

    /// <summary>The loaded registry, untyped; null when the folder does not load.</summary>
    private protected object? Registry { get; }

    /// <summary>Whether the data passes: no error, and under <paramref name="strict"/> no warning either.</summary>
    public bool Passes(bool strict) => Errors == 0 && (!strict || Warnings == 0);

    /// <summary>How many rows a table of the checked registry has; 0 when the folder does not load.</summary>
    /// <exception cref="InvalidCastException"><paramref name="table"/> is one of another registry's tables.</exception>
    public int RowsOf(TableInfo table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return Registry is { } registry ? table.RowsIn(registry).Count : 0;
    }

    /// <summary>
    /// What <c>cfg check</c> prints before its verdict: each file with its row count, the texts each
    /// language has, then the findings kept ("error: ...", "warning: ...") and a line for each kind
    /// with more; nothing when the folder does not load.
    /// </summary>
    public IReadOnlyList<string> Lines() => CheckOutput.Lines(this);

    /// <summary>
    /// The last line of <c>cfg check</c>: "ok: ..." with the counts when the data passes, the counts
    /// of errors and warnings when it does not, and the fault when the folder does not load.
    /// </summary>
    /// <param name="folder">The folder as the person gave it.</param>
    /// <param name="strict">Whether warnings fail the check.</param>
    public string Verdict(string folder, bool strict) => CheckOutput.Verdict(this, folder, strict);

    /// <summary>
    /// Why a running game must not swap these tables in, in one sentence: the fault that stops
    /// the load, or the first id that names no row (with how many more there are); null when the
    /// tables load and every id names a row. Warnings never refuse a reload.
    /// </summary>
    public string? ReloadFault
    {
        get
        {
            if (Fault is { } fault)
            {
                return fault.Message;
            }
            if (Errors == 0)
            {
                return null;
            }
            var first = Findings.First(static f => f.Severity == FindingSeverity.Error).Message;
            var more = Errors - 1;
            return more == 0 ? first : string.Create(CultureInfo.InvariantCulture, $"{first} (and {more} more error{(more == 1 ? "" : "s")})");
        }
    }

    /// <summary>
    /// The first warnings as the check words them, at most <paramref name="count"/>, in the
    /// report's order, for a watch or a game's banner that shows a few and counts the rest
    /// (<see cref="Warnings"/> less these).
    /// </summary>
    /// <param name="count">The most to give.</param>
    public IReadOnlyList<string> FirstWarnings(int count) =>
        [.. Findings.Where(static f => f.Severity == FindingSeverity.Warning).Take(Math.Max(0, count)).Select(static f => f.Message)];

    /// <summary>
    /// One line for one check of a watched folder: the fault, the first dangling id, or "ok" with
    /// the counts of errors and warnings. It names no tool; a tool's watch prints <see cref="WatchLine(string)"/>.
    /// </summary>
    public string WatchLine() => CheckOutput.WatchLine(this, tool: null);

    /// <summary>
    /// One line for one check of a watched folder, as a tool's <c>watch</c> prints it: the fault,
    /// the first dangling id, or "ok" with the counts, where findings left out are said to be
    /// listed by <c><paramref name="tool"/> check</c> ("cfg check lists them").
    /// </summary>
    /// <param name="tool">The name of the tool that prints the line, as its users type it.</param>
    public string WatchLine(string tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        return CheckOutput.WatchLine(this, tool);
    }

    /// <summary>The findings kept as one JSON document, with the counts, how many of each kind are
    /// left out, and whether the data passes: <c>cfg check --format json</c>.</summary>
    /// <param name="folder">The folder as the person gave it.</param>
    /// <param name="strict">Whether warnings fail the check.</param>
    public string ToJson(string folder, bool strict)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        WriteJson(text, folder, strict);
        return text.ToString();
    }

    /// <summary>As <see cref="ToJson"/>, written to <paramref name="output"/> a piece at a time as it is made.</summary>
    /// <param name="output">Where the document goes; no line break follows it.</param>
    /// <param name="folder">The folder as the person gave it.</param>
    /// <param name="strict">Whether warnings fail the check.</param>
    public void WriteJson(TextWriter output, string folder, bool strict) => CheckOutput.Json(this, folder, strict, output);
}

/// <summary>The data check's report on a folder of <typeparamref name="TRegistry"/>'s tables; see <see cref="CheckReport"/>.</summary>
/// <typeparam name="TRegistry">The checked registry.</typeparam>
public sealed class CheckReport<TRegistry> : CheckReport
    where TRegistry : class
{
    internal CheckReport(IReadOnlyList<TableInfo> layout, TRegistry? tables, IReadOnlyList<Finding> findings, TextCoverage? coverage, IReadOnlyList<FindingCount> counts)
        : base(layout, tables, findings, coverage, counts) => Tables = tables;

    /// <summary>The loaded registry; null when the folder does not load.</summary>
    public TRegistry? Tables { get; }
}

/// <summary>The localised texts a player can meet and how many of them each language has.</summary>
/// <param name="RecordTexts">The localised texts of the tables' rows.</param>
/// <param name="ScreenTexts">The game's own texts: rows of the text table whose key starts with <see cref="DataCheck.ScreenTextPrefix"/>.</param>
/// <param name="Covered">Per language the text table declares, in its order, how many of those texts it has; empty without a text table.</param>
public sealed record TextCoverage(int RecordTexts, int ScreenTexts, IReadOnlyList<LanguageCoverage> Covered)
{
    /// <summary>Every text counted.</summary>
    public int Texts => RecordTexts + ScreenTexts;
}

/// <summary>How many texts one language has.</summary>
/// <param name="Language">The language, as the text rows declare it.</param>
/// <param name="Covered">How many of the counted texts it has.</param>
public sealed record LanguageCoverage(TextLanguage Language, int Covered);

/// <summary>How many findings of one kind a check made.</summary>
/// <param name="Severity">Whether they are errors or warnings.</param>
/// <param name="Kind">What was checked: "fault", "reference", "rule", "rule-warning", "coverage", "unused", or a mistake that loads:
/// "unknown", "repeated", "number", "enum", "layout".</param>
/// <param name="Count">How many there are.</param>
public sealed record FindingCount(FindingSeverity Severity, string Kind, int Count)
{
    /// <summary>How many of them the report leaves out.</summary>
    public int LeftOut => Math.Max(0, Count - CheckReport.KeptPerKind);
}
