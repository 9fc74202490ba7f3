namespace cfg;

/// <summary>
/// What changed in one table between two folders: rows added, removed and changed, matched by
/// key, each changed one member by member and arrays element by element, by position.
/// </summary>
/// <param name="Table">The table.</param>
/// <param name="Added">The rows only the second folder holds, in its order, with their names there.</param>
/// <param name="Removed">The rows only the first folder holds, in its order, with their names there.</param>
/// <param name="Changed">The rows both hold differently, in the second folder's order, with what changed.</param>
internal sealed record TableDifference(
    TableInfo Table,
    IReadOnlyList<(string Key, string? Name)> Added,
    IReadOnlyList<(string Key, string? Name)> Removed,
    IReadOnlyList<(string Key, string? Name, IReadOnlyList<RowChange> Changes)> Changed)
{
    public bool IsEmpty => Added.Count == 0 && Removed.Count == 0 && Changed.Count == 0;

    /// <summary>Compares a table of two folders.</summary>
    public static TableDifference Of(TableInfo table, ShownFolder before, ShownFolder after)
    {
        var old = new Dictionary<string, ShownRow>(StringComparer.Ordinal);
        foreach (var row in before.Rows(table))
        {
            old.TryAdd(row.Key, row);
        }
        var added = new List<(string, string?)>();
        var changed = new List<(string, string?, IReadOnlyList<RowChange>)>();
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in after.Rows(table))
        {
            if (!old.TryGetValue(row.Key, out var was))
            {
                added.Add((row.Key, after.NameOf(table, row.Key)));
                continue;
            }
            kept.Add(row.Key);
            var changes = new List<RowChange>();
            Compare("", was.Record, row.Record, changes);
            if (changes.Count > 0)
            {
                changed.Add((row.Key, after.NameOf(table, row.Key), changes));
            }
        }
        var removed = before.Rows(table).Where(r => !kept.Contains(r.Key)).Select(r => (r.Key, before.NameOf(table, r.Key))).ToList();
        return new TableDifference(table, added, removed, changed);
    }

    private static void Compare(string path, Shown before, Shown after, List<RowChange> changes)
    {
        switch (before, after)
        {
            case (ShownRecord { Members: { } was }, ShownRecord { Members: { } now }):
                foreach (var member in now)
                {
                    var at = path.Length == 0 ? member.Key : $"{path}.{member.Key}";
                    if (was.FirstOrDefault(m => m.Key == member.Key).Value is { } old)
                    {
                        Compare(at, old, member.Value, changes);
                    }
                }
                break;
            case (ShownList was, ShownList now):
                for (var i = 0; i < Math.Max(was.Items.Count, now.Items.Count); i++)
                {
                    var at = $"{path}[{i}]";
                    if (i >= was.Items.Count)
                    {
                        changes.Add(new RowChange(at, null, now.Items[i].Text));
                    }
                    else if (i >= now.Items.Count)
                    {
                        changes.Add(new RowChange(at, was.Items[i].Text, null));
                    }
                    else
                    {
                        Compare(at, was.Items[i], now.Items[i], changes);
                    }
                }
                break;
            default:
                if (!before.Same(after))
                {
                    changes.Add(new RowChange(path, Text(before, after), Text(after, before)));
                }
                break;
        }
    }

    /// <summary>
    /// A value as a change shows it: a localised text whose key changed says its key too, and one
    /// whose file's text changed under a key that the language's text hides shows the file's texts.
    /// </summary>
    private static string Text(Shown value, Shown other)
    {
        if (value is not ShownScalar scalar || other is not ShownScalar otherScalar)
        {
            return value.Text;
        }
        var text = scalar.Text == otherScalar.Text ? scalar.Compared : scalar.Text;
        return scalar.Key is { } key && otherScalar.Key is { } otherKey && key != otherKey ? $"{text} (key {key})" : text;
    }
}
