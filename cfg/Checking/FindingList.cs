namespace cfg;

/// <summary>
/// The findings of one check as it goes: every one counted by its kind, the first
/// <see cref="CheckReport.KeptPerKind"/> of each kind kept. A folder can hold a million ids that
/// name no row; a person reads the first of them, and the count says how many more there are.
/// </summary>
internal sealed class FindingList
{
    private readonly List<Finding> _kept = [];
    private readonly List<(FindingSeverity Severity, string Kind)> _kinds = [];
    private readonly List<int> _counts = [];

    /// <summary>Counts <paramref name="count"/> findings of <paramref name="kind"/>; whether the
    /// first of them is among those kept, so that the caller words it (and passes it to
    /// <see cref="Keep"/>) only then.</summary>
    public bool Count(FindingSeverity severity, string kind, int count = 1)
    {
        if (count <= 0)
        {
            return false;
        }
        // A check has four kinds of finding.
        var i = 0;
        while (i < _kinds.Count && _kinds[i].Kind != kind)
        {
            i++;
        }
        if (i == _kinds.Count)
        {
            _kinds.Add((severity, kind));
            _counts.Add(0);
        }
        var before = _counts[i];
        _counts[i] = before + count;
        return before < CheckReport.KeptPerKind;
    }

    /// <summary>Keeps a finding that <see cref="Count"/> said is kept.</summary>
    public void Keep(Finding finding) => _kept.Add(finding);

    /// <summary>Counts and keeps a finding already worded.</summary>
    public void Add(Finding finding)
    {
        if (Count(finding.Severity, finding.Kind))
        {
            Keep(finding);
        }
    }

    /// <summary>The report of what was counted and kept.</summary>
    public CheckReport<TRegistry> Report<TRegistry>(IReadOnlyList<TableInfo> layout, TRegistry? tables, TextCoverage? coverage)
        where TRegistry : class =>
        new(layout, tables, _kept, coverage, [.. _kinds.Select((k, i) => new FindingCount(k.Severity, k.Kind, _counts[i]))]);
}
