using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// A table's rows sorted by the value of one or more of their members, with the values beside
/// them: the index behind a table's generated <c>GetBy</c>, <c>FindBy</c>, <c>FindRangeBy</c> and
/// <c>FindClosestBy</c> lookups. It is built once with the table and never changes; every query
/// is a binary search over the values and allocates nothing.
/// </summary>
/// <typeparam name="TKey">The indexed value: a member's, or a tuple of members' values.</typeparam>
/// <typeparam name="TRecord">The row's record type.</typeparam>
/// <typeparam name="TOrder">The values' order.</typeparam>
/// <remarks>
/// For generated code: the schema generator's tables with a declared index hold one per index.
/// Not part of the stable API a game calls directly; the generator and this type change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct RowIndex<TKey, TRecord, TOrder>
    where TRecord : class
    where TOrder : struct, IComparer<TKey>
{
    private readonly TKey[] _keys;
    private readonly TRecord[] _rows;

    /// <summary>
    /// Sorts the rows by their values, keeping file order among equal values.
    /// </summary>
    /// <param name="rows">The table's rows in file order.</param>
    /// <param name="keyOf">The indexed value of a row.</param>
    /// <param name="unique">Whether no two rows may hold the same value.</param>
    /// <param name="table">The table class, for the error.</param>
    /// <param name="index">The index's name, for the error.</param>
    /// <param name="members">The properties the index holds, for the error.</param>
    /// <exception cref="UniqueIndexError"><paramref name="unique"/>, and two rows hold the same value: the
    /// first row in file order that repeats an earlier one's, with that earlier row.</exception>
    public RowIndex(List<TRecord> rows, Func<TRecord, TKey> keyOf, bool unique, string table, string index, string[] members)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(keyOf);
        var count = rows.Count;
        var keys = new TKey[count];
        var inOrder = true;
        for (var i = 0; i < count; i++)
        {
            keys[i] = keyOf(rows[i]);
            inOrder &= i == 0 || default(TOrder).Compare(keys[i - 1], keys[i]) <= 0;
        }
        // Designers mostly write rows in the order of what they are looked up by (levels, tiers,
        // thresholds): those need no sort at all, and file order among equals is already kept.
        int[]? places = null;
        if (!inOrder)
        {
            places = new int[count];
            for (var i = 0; i < count; i++)
            {
                places[i] = i;
            }
            // A number's own order is the runtime's default one, whose sort of a primitive compares
            // inline; any other order is called through its interface, once per comparison.
            if (default(TOrder) is IDefaultOrder)
            {
                Array.Sort(keys, places);
            }
            else
            {
                Array.Sort(keys, places, default(TOrder));
            }
            // The sort does not keep the order of equal values: each run of them is put back into
            // file order, a small sort of row numbers.
            for (var start = 0; start < count;)
            {
                var end = RunEnd(keys, start);
                if (end - start > 1)
                {
                    Array.Sort(places, start, end - start);
                }
                start = end;
            }
        }
        if (unique)
        {
            CheckUnique(keys, places, table, index, members);
        }
        var sorted = new TRecord[count];
        for (var i = 0; i < count; i++)
        {
            sorted[i] = rows[places is null ? i : places[i]];
        }
        _keys = keys;
        _rows = sorted;
    }

    /// <summary>The row with this value in a unique index.</summary>
    /// <param name="key">The value.</param>
    /// <param name="table">The table class, for the error.</param>
    /// <param name="index">The index's name, for the error.</param>
    /// <returns>The row.</returns>
    /// <exception cref="KeyNotFoundException">No row holds the value.</exception>
    public TRecord Get(TKey key, string table, string index) =>
        TryGet(key, out var row) ? row : NotFound(key, table, index);

    /// <summary>The first row in file order with this value.</summary>
    /// <param name="key">The value.</param>
    /// <param name="row">The row, or null.</param>
    /// <returns>Whether a row holds the value.</returns>
    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TRecord row)
    {
        var at = LowerBound(key, 0, _keys.Length);
        if (at < _keys.Length && default(TOrder).Compare(_keys[at], key) == 0)
        {
            row = _rows[at];
            return true;
        }
        row = null;
        return false;
    }

    /// <summary>The rows with this value, in file order; empty when none has it.</summary>
    /// <param name="key">The value.</param>
    /// <returns>The rows.</returns>
    public RowView<TRecord> Find(TKey key)
    {
        var start = LowerBound(key, 0, _keys.Length);
        var end = UpperBound(key, start, _keys.Length);
        return new(_rows, start, end - start);
    }

    /// <summary>The rows with a value from <paramref name="min"/> to <paramref name="max"/>, both included, in the index's order; empty when <paramref name="min"/> is above <paramref name="max"/>.</summary>
    /// <param name="min">The least value.</param>
    /// <param name="max">The greatest value.</param>
    /// <returns>The rows.</returns>
    public RowView<TRecord> FindRange(TKey min, TKey max)
    {
        if (default(TOrder).Compare(min, max) > 0)
        {
            return new(_rows, 0, 0);
        }
        var start = LowerBound(min, 0, _keys.Length);
        var end = UpperBound(max, start, _keys.Length);
        return new(_rows, start, end - start);
    }

    /// <summary>
    /// The row with the greatest value at or below <paramref name="key"/> (with <paramref name="lower"/>),
    /// or with the least value at or above it; the first in file order among rows with that value.
    /// </summary>
    /// <param name="key">The value.</param>
    /// <param name="lower">True to look at and below the value, false at and above it.</param>
    /// <returns>The row, or null when no row's value lies on that side.</returns>
    public TRecord? FindClosest(TKey key, bool lower)
    {
        if (!lower)
        {
            var above = LowerBound(key, 0, _keys.Length);
            return above < _keys.Length ? _rows[above] : null;
        }
        var below = UpperBound(key, 0, _keys.Length) - 1;
        if (below < 0)
        {
            return null;
        }
        return _rows[LowerBound(_keys[below], 0, below)];
    }

    /// <summary>The first place from <paramref name="start"/> whose value is not below <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LowerBound(TKey key, int start, int end)
    {
        var keys = _keys;
        while (start < end)
        {
            var middle = (int)((uint)(start + end) >> 1);
            if (default(TOrder).Compare(keys[middle], key) < 0)
            {
                start = middle + 1;
            }
            else
            {
                end = middle;
            }
        }
        return start;
    }

    /// <summary>The first place from <paramref name="start"/> whose value is above <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int UpperBound(TKey key, int start, int end)
    {
        var keys = _keys;
        while (start < end)
        {
            var middle = (int)((uint)(start + end) >> 1);
            if (default(TOrder).Compare(keys[middle], key) <= 0)
            {
                start = middle + 1;
            }
            else
            {
                end = middle;
            }
        }
        return start;
    }

    private static int RunEnd(TKey[] keys, int start)
    {
        var end = start + 1;
        while (end < keys.Length && default(TOrder).Compare(keys[start], keys[end]) == 0)
        {
            end++;
        }
        return end;
    }

    /// <summary>
    /// Finds, among runs of equal values, the row that repeats an earlier one's value first in file
    /// order, as a walk of the rows in file order meets it.
    /// </summary>
    private static void CheckUnique(TKey[] keys, int[]? places, string table, string index, string[] members)
    {
        var first = -1;
        var second = int.MaxValue;
        var value = default(TKey);
        for (var start = 0; start < keys.Length;)
        {
            var end = RunEnd(keys, start);
            if (end - start > 1)
            {
                var repeat = places is null ? start + 1 : places[start + 1];
                if (repeat < second)
                {
                    (first, second, value) = (places is null ? start : places[start], repeat, keys[start]);
                }
            }
            start = end;
        }
        if (first >= 0)
        {
            throw new UniqueIndexError(table, index, members, first, second, ValueText(value));
        }
    }

    /// <summary>
    /// A value as the messages say it: a member's as a key is said, several members' as one
    /// list, "(2, 5, 0.5)", whatever pairs hold them and whatever the culture.
    /// </summary>
    private static string ValueText(TKey? value)
    {
        if (value is not ITuple)
        {
            return KeyedTable.KeyText(value);
        }
        var parts = new List<string>();
        object? rest = value;
        while (rest is ITuple pair)
        {
            parts.Add(KeyedTable.KeyText(pair[0]));
            rest = pair[1];
        }
        parts.Add(KeyedTable.KeyText(rest));
        return "(" + string.Join(", ", parts) + ")";
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TRecord NotFound(TKey key, string table, string index) =>
        throw new KeyNotFoundException($"No row of {table} has the {index} {ValueText(key)}.");
}
