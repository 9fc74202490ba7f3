using System.Buffers;
using static cfg.JsonScan;

namespace cfg;

/// <remarks>
/// The lookups keep hints that spare them scans: per object the member found last (the cursor),
/// per object its end once found, the scalar read last, and the array counted last. Each hint is
/// one 64-bit word, read and written whole, and any hint found is true of this document, so threads
/// reading at once can slow each other down but never mislead each other.
/// </remarks>
internal sealed partial class JsonText
{
    // The hint caches hold 1 << CacheBits entries each; an offset's slot is the top bits of its hash.
    private const int CacheBits = 4;
    private const int CacheSize = 1 << CacheBits;
    private const int SlotShift = 32 - CacheBits;

    private static readonly SearchValues<byte> s_structure = SearchValues.Create("\"[]{}"u8);

    // Per object (offset in the high half): ~offset of the value last found in it (low half), the
    // place from which the next lookup goes on.
    private readonly long[] _cursors = new long[CacheSize];

    // Per object: its offset and the offset just past it, once some scan has found it.
    private readonly long[] _ends = new long[CacheSize];

    // The scalar read last and the offset just past it, so that the lookup after it need not scan it again.
    private long _lastScalar = -1;

    // The array that readers, who meet the arrays in document order, will most likely ask about next.
    private int _nextArray;

    /// <summary>The offset of the value of member <paramref name="key"/> of the object at <paramref name="obj"/>, or -1.</summary>
    public int Member(int obj, ReadOnlySpan<byte> key)
    {
        if (_repeatedNames is not null && _repeatedNames.Contains(obj))
        {
            return LastMember(obj, key);
        }
        var slot = Slot(obj);
        var cursor = Volatile.Read(ref _cursors[slot]);
        var start = (int)(cursor >> 32) == obj ? AfterMember(~(int)cursor) : FirstMember(obj);
        var found = Scan(start, _end, key);
        if (found < 0 && FirstMember(obj) is var first && start != first)
        {
            found = Scan(first, start, key);
        }
        if (found >= 0)
        {
            Volatile.Write(ref _cursors[slot], Pack(obj, ~found));
        }
        return found;
    }

    /// <summary>The number of elements of an array, or of members of an object.</summary>
    public int ChildCount(int at)
    {
        if (at == Root)
        {
            return _rootChildCount;
        }
        if (_bytes[at] == (byte)'[')
        {
            return _arrays[(3 * ArrayIndex(at)) + 1];
        }
        var count = 0;
        for (var child = FirstChild(at); child >= 0; child = NextChild(child))
        {
            count++;
        }
        return count;
    }

    /// <summary>The offset of the top-level child <paramref name="index"/>, found by the check.</summary>
    public int RootChild(int index) => _rootChildren[index];

    /// <summary>The first child of an array or object (an element, or a member's value); -1 when it has none.</summary>
    public int FirstChild(int at)
    {
        var pos = SkipSpace(_bytes, at + 1, _end);
        var b = _bytes[pos];
        if (b is (byte)']' or (byte)'}')
        {
            return -1;
        }
        return _bytes[at] == (byte)'{' ? ValueOfMember(pos) : pos;
    }

    /// <summary>The child after the one at <paramref name="child"/>; -1 after the last.</summary>
    public int NextChild(int child)
    {
        var pos = SkipSpace(_bytes, ChildEnd(child), _end);
        if (_bytes[pos] != (byte)',')
        {
            return -1;
        }
        pos = SkipSpace(_bytes, pos + 1, _end);
        return _bytes[pos] == (byte)'"' && IsMemberValueContext(child) ? ValueOfMember(pos) : pos;
    }

    /// <summary>The offset just past the value at <paramref name="at"/>.</summary>
    public int SkipValue(int at)
    {
        var last = Volatile.Read(ref _lastScalar);
        if ((int)(last >> 32) == at)
        {
            return (int)last;
        }
        switch (_bytes[at])
        {
            case (byte)'"':
                return StringEnd(_bytes, at, _end, out _);
            case (byte)'[':
                return _arrays[(3 * ArrayIndex(at)) + 2];
            case (byte)'{':
                var slot = Slot(at);
                var known = Volatile.Read(ref _ends[slot]);
                if ((int)(known >> 32) == at)
                {
                    return (int)known;
                }
                var end = ContainerEnd(at);
                Volatile.Write(ref _ends[slot], Pack(at, end));
                return end;
            case (byte)'t' or (byte)'n':
                return at + 4;
            case (byte)'f':
                return at + 5;
            default:
                return NumberEnd(_bytes, at, _end);
        }
    }

    // A child just read as a record left the object's cursor at its last member read, usually the
    // last member of all; going on from there to the closing brace saves scanning the whole row.
    private int ChildEnd(int child)
    {
        if (_bytes[child] != (byte)'{')
        {
            return SkipValue(child);
        }
        var cursor = Volatile.Read(ref _cursors[Slot(child)]);
        if ((int)(cursor >> 32) != child)
        {
            return SkipValue(child);
        }
        var pos = AfterMember(~(int)cursor);
        while (_bytes[pos] == (byte)'"')
        {
            pos = AfterMember(ValueOfMember(pos));
        }
        return pos + 1;
    }

    private int ArrayIndex(int at)
    {
        var next = Volatile.Read(ref _nextArray);
        if ((uint)next < (uint)_arrayCount && _arrays[3 * next] == at)
        {
            // Readers meet the arrays in document order, so the next one is almost always this.
            Volatile.Write(ref _nextArray, next + 1);
            return next;
        }
        if (next > 0 && next <= _arrayCount && _arrays[3 * (next - 1)] == at)
        {
            // The array just counted, now being skipped by the lookup after it.
            return next - 1;
        }
        int low = 0, high = _arrayCount - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var start = _arrays[3 * middle];
            if (start == at)
            {
                Volatile.Write(ref _nextArray, middle + 1);
                return middle;
            }
            if (start < at)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        throw new InvalidOperationException("No array starts at this offset.");
    }

    private void RememberScalar(int at, int end) => Volatile.Write(ref _lastScalar, Pack(at, end));

    private static long Pack(int high, int low) => ((long)high << 32) | (uint)low;

    private static int Slot(int at) => (int)((uint)(at * -1640531535) >> SlotShift);

    // A child's next sibling is a member when the child is a member value: the byte before it,
    // past white space, is the colon.
    private bool IsMemberValueContext(int child)
    {
        var pos = child - 1;
        while (IsSpace(_bytes[pos]))
        {
            pos--;
        }
        return _bytes[pos] == (byte)':';
    }

    private int Scan(int pos, int limit, ReadOnlySpan<byte> key)
    {
        while (pos < limit && _bytes[pos] == (byte)'"')
        {
            // Names in the fast path hold no escape, so their bytes are the name itself.
            var nameEnd = StringEnd(_bytes, pos, _end, out _);
            var value = SkipSpace(_bytes, SkipSpace(_bytes, nameEnd, _end) + 1, _end);
            if (_bytes.AsSpan(pos + 1, nameEnd - pos - 2).SequenceEqual(key))
            {
                return value;
            }
            pos = AfterMember(value);
        }
        return -1;
    }

    // The slow lookup for objects that repeat a name or escape one: every member, the last match wins.
    private int LastMember(int obj, ReadOnlySpan<byte> key)
    {
        var found = -1;
        var pos = FirstMember(obj);
        while (_bytes[pos] == (byte)'"')
        {
            var nameEnd = StringEnd(_bytes, pos, _end, out _);
            var value = SkipSpace(_bytes, SkipSpace(_bytes, nameEnd, _end) + 1, _end);
            if (JsonStrings.UnescapedEquals(_bytes.AsSpan(pos + 1, nameEnd - pos - 2), key))
            {
                found = value;
            }
            pos = AfterMember(value);
        }
        return found;
    }

    private int FirstMember(int obj) => SkipSpace(_bytes, obj + 1, _end);

    /// <summary>From a member's value to the next member's name, or to the closing brace.</summary>
    private int AfterMember(int value)
    {
        var pos = SkipSpace(_bytes, SkipValue(value), _end);
        return _bytes[pos] == (byte)',' ? SkipSpace(_bytes, pos + 1, _end) : pos;
    }

    private int ValueOfMember(int name) => SkipSpace(_bytes, SkipSpace(_bytes, StringEnd(_bytes, name, _end, out _), _end) + 1, _end);

    private int ContainerEnd(int at)
    {
        var depth = 0;
        var pos = at;
        while (true)
        {
            pos += _bytes.AsSpan(pos, _end - pos).IndexOfAny(s_structure);
            switch (_bytes[pos])
            {
                case (byte)'"':
                    pos = StringEnd(_bytes, pos, _end, out _);
                    continue;
                case (byte)'[' or (byte)'{':
                    depth++;
                    break;
                default:
                    if (--depth == 0)
                    {
                        return pos + 1;
                    }
                    break;
            }
            pos++;
        }
    }
}
