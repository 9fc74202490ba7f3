using System.Collections;
using System.ComponentModel;

namespace cfg;

/// <summary>
/// A table's rows by key for a table whose keys run nearly without gaps: a view over the rows in
/// file order and the array of them by key, in place of a dictionary of its own. It answers as the
/// table's dictionary did (the same lookups, the same count, the rows in file order, the same
/// error for a key no row has) and keeps no entry per row.
/// </summary>
/// <typeparam name="TRecord">The row's record type.</typeparam>
/// <remarks>
/// For generated code: the schema generator's tables with an <see cref="int"/> key keep one once
/// their <see cref="DenseKeys{TRecord}"/> hold every row. Not part of the stable API a game calls
/// directly; read it as the table's <c>DataMap</c>.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class DenseMap<TRecord> : IReadOnlyDictionary<int, TRecord>
    where TRecord : class
{
    private readonly List<TRecord> _rows;
    private readonly DenseKeys<TRecord> _byKey;
    private readonly Func<TRecord, int> _keyOf;

    /// <summary>The view of <paramref name="rows"/>, every one of which <paramref name="byKey"/> holds.</summary>
    /// <param name="rows">The table's rows in file order, their keys distinct.</param>
    /// <param name="byKey">The rows by key, holding every one of them.</param>
    /// <param name="keyOf">The record's key.</param>
    public DenseMap(List<TRecord> rows, DenseKeys<TRecord> byKey, Func<TRecord, int> keyOf)
    {
        _rows = rows ?? throw new ArgumentNullException(nameof(rows));
        _byKey = byKey;
        _keyOf = keyOf ?? throw new ArgumentNullException(nameof(keyOf));
    }

    /// <inheritdoc/>
    public TRecord this[int key] => _byKey.Find(key) ?? throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");

    /// <inheritdoc/>
    public IEnumerable<int> Keys => _rows.Select(_keyOf);

    /// <inheritdoc/>
    public IEnumerable<TRecord> Values => _rows;

    /// <inheritdoc/>
    public int Count => _rows.Count;

    /// <inheritdoc/>
    public bool ContainsKey(int key) => _byKey.Find(key) is not null;

    /// <inheritdoc/>
    public bool TryGetValue(int key, out TRecord value)
    {
        // Null when no row has the key, as a dictionary's default; the older targets' interface
        // does not say so.
        var found = _byKey.Find(key);
        value = found!;
        return found is not null;
    }

    /// <inheritdoc/>
    public IEnumerator<KeyValuePair<int, TRecord>> GetEnumerator()
    {
        foreach (var row in _rows)
        {
            yield return new KeyValuePair<int, TRecord>(_keyOf(row), row);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
