namespace cfg;

/// <summary>What the data check made of a table folder: the registry when it loads, the count of
/// every kind of finding, and the first findings of each kind.</summary>
/// <param name="Tables">The loaded registry; null when the folder does not load.</param>
/// <param name="Findings">The fault that stopped the load, or else the dangling ids, then the text
/// gaps, then the unused keys: of each kind the first <see cref="KeptPerKind"/>.</param>
/// <param name="Coverage">How many texts each language has; null when the folder does not load.</param>
/// <param name="Counts">How many findings of each kind there are, those left out of <paramref name="Findings"/> included.</param>
internal sealed record CheckReport(Tables? Tables, IReadOnlyList<Finding> Findings, TextCoverage? Coverage, IReadOnlyList<FindingCount> Counts)
{
    /// <summary>
    /// How many findings of one kind a report keeps: enough to show what is wrong and where, few
    /// enough that a folder with a million dangling ids costs the check no more than its load.
    /// </summary>
    public const int KeptPerKind = 100;

    /// <summary>The fault that kept the folder from loading, or null when it loads.</summary>
    public Finding? Fault => Tables is null ? Findings[0] : null;

    /// <summary>How many findings are errors.</summary>
    public int Errors => Counts.Where(static c => c.Severity == FindingSeverity.Error).Sum(static c => c.Count);

    /// <summary>How many findings are warnings.</summary>
    public int Warnings => Counts.Where(static c => c.Severity == FindingSeverity.Warning).Sum(static c => c.Count);

    /// <summary>The kinds with findings left out of <see cref="Findings"/>, in the order of their first finding.</summary>
    public IEnumerable<FindingCount> LeftOut => Counts.Where(static c => c.LeftOut > 0);

    /// <summary>Whether the data passes: no error, and under <paramref name="strict"/> no warning either.</summary>
    public bool Passes(bool strict) => Errors == 0 && (!strict || Warnings == 0);
}

/// <summary>The localised texts a player can meet and how many of them each language has.</summary>
/// <param name="RecordTexts">The localised texts of the tables' rows.</param>
/// <param name="ScreenTexts">The game's own texts: rows of the text table whose key starts with <see cref="DataCheck.ScreenTextPrefix"/>.</param>
/// <param name="Covered">Per language, in the order of <see cref="Language"/>, how many of those texts it has.</param>
internal sealed record TextCoverage(int RecordTexts, int ScreenTexts, IReadOnlyList<LanguageCoverage> Covered)
{
    /// <summary>Every text counted.</summary>
    public int Texts => RecordTexts + ScreenTexts;
}

/// <summary>How many texts one language has.</summary>
internal sealed record LanguageCoverage(Language Language, int Covered);

/// <summary>How many findings of one kind a check made.</summary>
internal sealed record FindingCount(FindingSeverity Severity, string Kind, int Count)
{
    /// <summary>How many of them the report leaves out.</summary>
    public int LeftOut => Math.Max(0, Count - CheckReport.KeptPerKind);
}
