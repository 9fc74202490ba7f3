using System.ComponentModel;

namespace cfg;

/// <summary>
/// Records by integer key in an array indexed from the smallest key, for tables whose keys run
/// nearly without gaps (ids 1, 2, 3 or 1101, 1102 and so on, as designers number rows). A lookup is
/// then one bounds test and one load; for keys spread too thinly it holds nothing and every
/// lookup misses at once, leaving the table's dictionary to answer.
/// </summary>
/// <typeparam name="TRecord">The row's record type.</typeparam>
/// <remarks>
/// For generated code: the schema generator's tables with an <see cref="int"/> key hold one. Not
/// part of the stable API a game calls directly; the generator and this helper change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct DenseKeys<TRecord>
    where TRecord : class
{
    // Up to this many slots per record, or up to a small fixed array (equipment numbered 1101 to
    // 1604 in steps by type), the array is worth its memory.
    private const int SlotsPerRecord = 4;
    private const int AlwaysWorthSlots = 1024;

    private readonly TRecord?[] _slots;
    private readonly int _first;

    /// <summary>Indexes the records by key, or holds nothing when their keys are spread too thinly.</summary>
    /// <param name="records">The table's rows, their keys distinct.</param>
    /// <param name="keyOf">The record's key.</param>
    public DenseKeys(List<TRecord> records, Func<TRecord, int> keyOf)
    {
        _slots = [];
        if (records.Count == 0)
        {
            return;
        }
        long min = int.MaxValue, max = int.MinValue;
        foreach (var record in records)
        {
            var key = keyOf(record);
            min = Math.Min(min, key);
            max = Math.Max(max, key);
        }
        var span = max - min + 1;
        if (span > Math.Max((long)SlotsPerRecord * records.Count, AlwaysWorthSlots))
        {
            return;
        }
        _first = (int)min;
        _slots = new TRecord?[span];
        foreach (var record in records)
        {
            _slots[keyOf(record) - _first] = record;
        }
    }

    /// <summary>Whether the array holds every record it was made from (it holds all or none of them).</summary>
    public bool HoldsEvery => _slots is { Length: > 0 };

    /// <summary>The record with this key, or null when the array does not hold it.</summary>
    /// <param name="key">The key.</param>
    /// <returns>The record, or null; null says nothing of whether the table has the key.</returns>
    public TRecord? Find(int key)
    {
        var slots = _slots;
        var index = (uint)(key - _first);
        return index < (uint)slots.Length ? slots[index] : null;
    }
}
