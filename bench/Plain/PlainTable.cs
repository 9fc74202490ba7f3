namespace Cfg.Benchmarks.Plain;

/// <summary>
/// The rows of one table as a serializer hands them over, keyed the way our tables key them, so
/// that every approach ends with the same usable result: a list in file order and a map by key.
/// </summary>
internal sealed class PlainTable<TKey, TRow>
    where TKey : notnull
{
    public PlainTable(List<TRow> rows, Func<TRow, TKey> keyOf)
    {
        Rows = rows;
        Map = new Dictionary<TKey, TRow>(rows.Count);
        foreach (var row in rows)
        {
            // Add, not an indexer store: a repeated key must fail here as it does in the registry.
            Map.Add(keyOf(row), row);
        }
    }

    public List<TRow> Rows { get; }

    public Dictionary<TKey, TRow> Map { get; }
}
