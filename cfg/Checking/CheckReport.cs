namespace cfg;

/// <summary>
/// What the data check made of a table folder: every finding, how many texts each language has,
/// and the words <c>cfg check</c> and <c>cfg watch</c> print for it, as lines for a person or as
/// one JSON document for an editor or a CI job.
/// </summary>
/// <remarks>A report of a registry of the type <see cref="CheckReport{TRegistry}"/> names holds the loaded registry too.</remarks>
public abstract class CheckReport
{
    private protected CheckReport(IReadOnlyList<TableInfo> layout, object? registry, IReadOnlyList<Finding> findings, TextCoverage? coverage)
    {
        Layout = layout;
        Registry = registry;
        Findings = findings;
        Coverage = coverage;
    }

    /// <summary>The checked registry's tables, in load order.</summary>
    public IReadOnlyList<TableInfo> Layout { get; }

    /// <summary>The fault that stopped the load, or else the dangling ids, then the text gaps, then the unused keys.</summary>
    public IReadOnlyList<Finding> Findings { get; }

    /// <summary>How many texts each language has; null when the folder does not load.</summary>
    public TextCoverage? Coverage { get; }

    /// <summary>The fault that kept the folder from loading, or null when it loads.</summary>
    public Finding? Fault => Registry is null ? Findings[0] : null;

    /// <summary>How many findings are errors.</summary>
    public int Errors => Findings.Count(static f => f.Severity == FindingSeverity.Error);

    /// <summary>How many findings are warnings.</summary>
    public int Warnings => Findings.Count(static f => f.Severity == FindingSeverity.Warning);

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
    /// language has, then every finding ("error: ...", "warning: ..."); nothing when the folder does
    /// not load.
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
    /// One line for one check of a watched folder, as <c>cfg watch</c> prints it: the fault, the
    /// first dangling id, or "ok" with the counts.
    /// </summary>
    public string WatchLine() => CheckOutput.WatchLine(this);

    /// <summary>Every finding as one JSON document, with the counts and whether the data passes: <c>cfg check --format json</c>.</summary>
    /// <param name="folder">The folder as the person gave it.</param>
    /// <param name="strict">Whether warnings fail the check.</param>
    public string ToJson(string folder, bool strict) => CheckOutput.Json(this, folder, strict);
}

/// <summary>The data check's report on a folder of <typeparamref name="TRegistry"/>'s tables; see <see cref="CheckReport"/>.</summary>
/// <typeparam name="TRegistry">The checked registry.</typeparam>
public sealed class CheckReport<TRegistry> : CheckReport
    where TRegistry : class
{
    internal CheckReport(IReadOnlyList<TableInfo> layout, TRegistry? tables, IReadOnlyList<Finding> findings, TextCoverage? coverage)
        : base(layout, tables, findings, coverage) => Tables = tables;

    /// <summary>The loaded registry; null when the folder does not load.</summary>
    public TRegistry? Tables { get; }
}

/// <summary>The localised texts a player can meet and how many of them each language has.</summary>
/// <param name="RecordTexts">The localised texts of the tables' rows.</param>
/// <param name="ScreenTexts">The game's own texts: rows of the text table whose key starts with <see cref="DataCheck.ScreenTextPrefix"/>.</param>
/// <param name="Covered">Per language, in the order of <see cref="Language"/>, how many of those texts it has.</param>
public sealed record TextCoverage(int RecordTexts, int ScreenTexts, IReadOnlyList<LanguageCoverage> Covered)
{
    /// <summary>Every text counted.</summary>
    public int Texts => RecordTexts + ScreenTexts;
}

/// <summary>How many texts one language has.</summary>
/// <param name="Language">The language.</param>
/// <param name="Covered">How many of the counted texts it has.</param>
public sealed record LanguageCoverage(Language Language, int Covered);
