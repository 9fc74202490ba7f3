using System.Collections;

namespace cfg;

/// <summary>Walks a <see cref="RowView{TRecord}"/>.</summary>
public struct RowEnumerator<TRecord> : IEnumerator<TRecord>
    where TRecord : class
{
    private readonly TRecord[]? _rows;
    private readonly int _end;
    private int _at;

    internal RowEnumerator(TRecord[]? rows, int start, int count)
    {
        _rows = rows;
        _at = start - 1;
        _end = start + count;
    }

    /// <summary>The row at the enumerator.</summary>
    public readonly TRecord Current => _rows![_at];

    readonly object IEnumerator.Current => Current;

    /// <summary>Moves to the next row.</summary>
    /// <returns>False past the last row.</returns>
    public bool MoveNext() => ++_at < _end;

    /// <summary>Not supported: walk the view again with a new enumerator.</summary>
    /// <exception cref="NotSupportedException">Always.</exception>
    public readonly void Reset() => throw new NotSupportedException();

    /// <summary>Releases nothing.</summary>
    public readonly void Dispose()
    {
    }
}
