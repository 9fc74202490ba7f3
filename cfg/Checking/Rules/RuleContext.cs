using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;

namespace cfg;

/// <summary>
/// What a registry's rule reports through: a finding about one row of the loaded tables, located
/// as every finding of the data check is (the file, the row with its line and key, and the member),
/// an error or a warning. An error fails <c>cfg check</c> and keeps a game's reload on the tables
/// it had; a warning fails only <c>cfg check --strict</c>.
/// </summary>
/// <remarks>
/// A rule is a static method of the registry, marked <c>[Rule]</c>:
/// <code>
/// [Rule]
/// private static void StagesAscend(GameTables tables, RuleContext context)
/// {
///     var stages = tables.TbStage.DataList;
///     for (var i = 1; i &lt; stages.Count; i++)
///     {
///         if (stages[i].Level &lt;= stages[i - 1].Level)
///         {
///             context.Report(stages[i], nameof(Stage.Level), $"is {stages[i].Level}, not above the {stages[i - 1].Level} of the stage before", FindingSeverity.Error);
///         }
///     }
/// }
/// </code>
/// The check runs the rules once the folder has loaded and linked, after the ids and before the
/// texts; a rule that throws is reported as a finding of its own, and the rules after it still run.
/// </remarks>
public sealed class RuleContext
{
    /// <summary>The kind of the findings that are errors: a row rule's and a registry rule's, and a rule that threw.</summary>
    internal const string ErrorKind = "rule";

    /// <summary>The kind of the findings a registry rule reports as warnings.</summary>
    internal const string WarningKind = "rule-warning";

    private readonly IReadOnlyList<TableInfo> _layout;
    private readonly object _tables;
    private readonly Locator _locate;
    private readonly FindingList _findings;
    private readonly Dictionary<Type, Dictionary<object, (TableInfo Table, int Row)>> _rows = [];

    internal RuleContext(IReadOnlyList<TableInfo> layout, object tables, Locator locate, FindingList findings)
    {
        _layout = layout;
        _tables = tables;
        _locate = locate;
        _findings = findings;
    }

    /// <summary>Words a finding at a row of a table, as the data check locates every finding.</summary>
    internal delegate Finding Locator(TableInfo table, int row, string? member, FindingSeverity severity, string kind, string message);

    /// <summary>
    /// Reports a finding about <paramref name="row"/>: "{file}, row {index} ({key member} {key}):
    /// member "{member}" {message}", or without the member when it is null.
    /// </summary>
    /// <param name="row">A row of one of the registry's tables, as its table holds it.</param>
    /// <param name="member">The member at fault: a property's name (<c>nameof(Stage.Level)</c>), which is
    /// written as the file's member ("level"), or a member path as the file spells it ("rewards[1].id");
    /// null for the row as a whole.</param>
    /// <param name="message">The words after the member, such as "is 5, not above the 7 of the stage before".</param>
    /// <param name="severity">An error, which fails the check, or a warning.</param>
    /// <exception cref="ArgumentNullException"><paramref name="row"/> or <paramref name="message"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="row"/> is no row of the registry's tables (a record
    /// built by hand, or one held inside a row: report the row that holds it, with the member's path).</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="severity"/> is neither an error nor a warning.</exception>
    public void Report(ConfigRecord row, string? member, string message, FindingSeverity severity)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(message);
        if (severity is not (FindingSeverity.Error or FindingSeverity.Warning))
        {
            throw new ArgumentOutOfRangeException(nameof(severity), severity, "A finding is an error or a warning.");
        }
        if (!_rows.TryGetValue(row.GetType(), out var rows))
        {
            rows = RowsOf(_layout, _tables, row.GetType());
            _rows.Add(row.GetType(), rows);
        }
        if (!rows.TryGetValue(row, out var at))
        {
            throw new ArgumentException("The record is no row of the registry's tables.", nameof(row));
        }
        var kind = severity == FindingSeverity.Error ? ErrorKind : WarningKind;
        if (!_findings.Count(severity, kind))
        {
            return;
        }
        var json = member is null ? null : JsonMemberOf(at.Table.Fields, member);
        _findings.Keep(_locate(at.Table, at.Row, json, severity, kind, json is null ? message : $"member \"{json}\" {message}"));
    }

    /// <summary>
    /// Runs one rule of the registry; what it throws becomes an error that names the rule, and the
    /// findings it reported before stay. For generated code.
    /// </summary>
    /// <typeparam name="TRegistry">The registry.</typeparam>
    /// <param name="name">The rule's name as declared, for the finding of a rule that throws.</param>
    /// <param name="tables">The loaded registry.</param>
    /// <param name="rule">The rule's method.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A rule is the game's code: whatever it throws is a finding of the check, never a crash of the tool, the watch or the game's reload.")]
    public void Run<TRegistry>(string name, TRegistry tables, Action<TRegistry, RuleContext> rule)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rule);
        try
        {
            rule(tables, this);
        }
        catch (Exception e)
        {
            _findings.Add(new Finding(FindingSeverity.Error, ErrorKind,
                $"the rule {typeof(TRegistry).Name}.{name} failed: {e.GetType().Name}: {TableCheck.Clip(e.Message)}"));
        }
    }

    /// <summary>
    /// Every row of the tables of one record type by its identity, with its table and index; made
    /// at the first finding about a row of that type, so that a large registry indexes only the
    /// tables its rules report on.
    /// </summary>
    private static Dictionary<object, (TableInfo Table, int Row)> RowsOf(IReadOnlyList<TableInfo> layout, object tables, Type record)
    {
        var rows = new Dictionary<object, (TableInfo, int)>(ReferenceEqualityComparer.Instance);
        foreach (var table in layout)
        {
            var list = table.RowsIn(tables);
            // A table's rows are all of its one sealed record type.
            if (list.Count == 0 || list[0].GetType() != record)
            {
                continue;
            }
            for (var i = 0; i < list.Count; i++)
            {
                rows.TryAdd(list[i], (table, i));
            }
        }
        return rows;
    }

    private static string JsonMemberOf(IReadOnlyList<RecordField> fields, string member)
    {
        foreach (var field in fields)
        {
            if (field.Property == member)
            {
                return field.JsonMember;
            }
        }
        return member;
    }
}
