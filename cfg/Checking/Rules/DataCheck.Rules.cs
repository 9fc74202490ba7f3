namespace cfg;

public static partial class DataCheck
{
    /// <summary>
    /// Words what the row rules found during the load, then runs the registry's own rules, which
    /// see the loaded, linked tables; both are errors (a registry rule's warnings aside), located
    /// as the ids that name no row are.
    /// </summary>
    private static void CheckRules(IReadOnlyList<TableInfo> layout, object tables, Uses uses, RowRuleWalk rows, FindingList findings)
    {
        if (findings.Count(FindingSeverity.Error, RuleContext.ErrorKind, rows.Count))
        {
            foreach (var broken in rows.Kept)
            {
                findings.Keep(uses.At(tables, broken.Table, broken.Row, broken.Member, FindingSeverity.Error, RuleContext.ErrorKind, broken.Message));
            }
        }
        if (tables is IRegistryRules ruled)
        {
            ruled.CheckRules(new RuleContext(layout, tables, (table, row, member, severity, kind, message) => uses.At(tables, table, row, member, severity, kind, message), findings));
        }
    }
}
