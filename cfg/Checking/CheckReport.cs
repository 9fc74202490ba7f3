namespace cfg;

/// <summary>What the data check made of a table folder: the registry when it loads, and every finding.</summary>
/// <param name="Tables">The loaded registry; null when the folder does not load.</param>
/// <param name="Findings">The fault that stopped the load, or else the dangling ids, then the text gaps, then the unused keys.</param>
/// <param name="Coverage">How many texts each language has; null when the folder does not load.</param>
internal sealed record CheckReport(Tables? Tables, IReadOnlyList<Finding> Findings, TextCoverage? Coverage)
{
    /// <summary>The fault that kept the folder from loading, or null when it loads.</summary>
    public Finding? Fault => Tables is null ? Findings[0] : null;

    /// <summary>How many findings are errors.</summary>
    public int Errors => Findings.Count(static f => f.Severity == FindingSeverity.Error);

    /// <summary>How many findings are warnings.</summary>
    public int Warnings => Findings.Count(static f => f.Severity == FindingSeverity.Warning);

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
