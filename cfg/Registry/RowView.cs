using System.Collections;

namespace cfg;

/// <summary>
/// Rows a table's index answers a query with: a piece of the index's own sorted array, read in
/// place. Making one allocates nothing, and it stays valid as long as the table does.
/// </summary>
/// <typeparam name="TRecord">The row's record type.</typeparam>
/// <remarks>
/// The rows are in the index's order (by the indexed values, and in file order among equal
/// values). <c>foreach</c> over a view allocates nothing either; as an
/// <see cref="IReadOnlyList{T}"/> (for LINQ) it is boxed.
/// </remarks>
public readonly struct RowView<TRecord> : IReadOnlyList<TRecord>
    where TRecord : class
{
    private readonly TRecord[]? _rows;
    private readonly int _start;
    private readonly int _count;

    internal RowView(TRecord[] rows, int start, int count)
    {
        _rows = rows;
        _start = start;
        _count = count;
    }

    /// <summary>How many rows the view holds; 0 when none matched.</summary>
    public int Count => _count;

    /// <summary>The row at a place in the view, from 0.</summary>
    /// <param name="index">The place, from 0 to <see cref="Count"/> - 1.</param>
    /// <returns>The row.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is outside the view.</exception>
    public TRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                ThrowOutside(index);
            }
            return _rows![_start + index];
        }
    }

    /// <summary>Walks the rows in the view's order.</summary>
    /// <returns>The enumerator, a struct.</returns>
    public RowEnumerator<TRecord> GetEnumerator() => new(_rows, _start, _count);

    IEnumerator<TRecord> IEnumerable<TRecord>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void ThrowOutside(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "The place is outside the view.");
}
