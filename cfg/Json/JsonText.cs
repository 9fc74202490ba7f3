using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace cfg;

/// <summary>
/// A JSON document kept as its UTF-8 text, checked once when it is parsed and then read in place.
/// </summary>
/// <remarks>
/// A table document is read once, row by row, member by member, almost always in the order the
/// file lists the members. Building a tree of every token first (what <see cref="JsonDocument"/>
/// does) costs more than the rows themselves, so this keeps only the text, the offsets of the
/// top-level children, the length and end of every array, and the objects that repeat a member
/// name, and finds members with a cursor that expects the next member to be the one asked for. A
/// value is named by the offset of its first byte. The cursors and caches are hints: each entry is
/// one 64-bit word, read and written whole, and any entry found is true of this document, so
/// threads reading at once can slow each other down but never mislead each other.
/// </remarks>
internal sealed class JsonText
{
    private const int MaxDepth = 256;
    private const int CacheSize = 16;

    private static readonly SearchValues<byte> s_stringStops = SearchValues.Create("\"\\"u8);
    private static readonly SearchValues<byte> s_structure = SearchValues.Create("\"[]{}"u8);
    private static readonly SearchValues<byte> s_space = SearchValues.Create(" \n\r\t"u8);
    private static readonly SearchValues<byte> s_stringSpecial = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31]);

    private static readonly double[] s_powersOfTen =
        [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16];

    private readonly byte[] _bytes;
    private readonly int _end;
    private readonly int[] _rootChildren;
    private readonly int _rootChildCount;
    private readonly HashSet<int>? _repeatedNames;

    // Per array, in document order: its offset, element count and the offset just past it.
    private readonly int[] _arrays;
    private readonly int _arrayCount;
    private int _nextArray;

    // Per object (offset in the high half): ~offset of the value last found in it (low half), the
    // place from which the next lookup goes on.
    private readonly long[] _cursors = new long[CacheSize];

    // Per object: its offset and the offset just past it, once some scan has found it.
    private readonly long[] _ends = new long[CacheSize];

    // The scalar read last and the offset just past it, so that the lookup after it need not scan it again.
    private long _lastScalar = -1;


    private JsonText(byte[] bytes, int start, int end, int[] rootChildren, int rootChildCount, HashSet<int>? repeatedNames, int[] arrays, int arrayCount)
    {
        _arrays = arrays;
        _arrayCount = arrayCount;
        _bytes = bytes;
        Root = start;
        _end = end;
        _rootChildren = rootChildren;
        _rootChildCount = rootChildCount;
        _repeatedNames = repeatedNames;
        _cursors.AsSpan().Fill(-1);
        _ends.AsSpan().Fill(-1);
    }

    /// <summary>The offset of the top-level value.</summary>
    public int Root { get; }

    /// <summary>
    /// Checks <paramref name="bytes"/> as one JSON value under the reader's rules (no comments, no
    /// trailing commas, at most 256 levels) and keeps it; null when the text breaks a rule.
    /// </summary>
    public static JsonText? TryParse(byte[] bytes, int start, int length) =>
        new Checker(bytes, start, start + length).Run();

    public JsonValueKind KindAt(int at) => _bytes[at] switch
    {
        (byte)'{' => JsonValueKind.Object,
        (byte)'[' => JsonValueKind.Array,
        (byte)'"' => JsonValueKind.String,
        (byte)'t' => JsonValueKind.True,
        (byte)'f' => JsonValueKind.False,
        (byte)'n' => JsonValueKind.Null,
        _ => JsonValueKind.Number,
    };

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
        var pos = SkipSpace(at + 1);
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
        var pos = SkipSpace(ChildEnd(child));
        if (_bytes[pos] != (byte)',')
        {
            return -1;
        }
        pos = SkipSpace(pos + 1);
        return _bytes[pos] == (byte)'"' && IsMemberValueContext(child) ? ValueOfMember(pos) : pos;
    }


    public bool GetBoolean(int at) => _bytes[at] switch
    {
        (byte)'t' => true,
        (byte)'f' => false,
        _ => throw WrongKind(at, "boolean"),
    };

    public double GetDouble(int at)
    {
        if (KindAt(at) != JsonValueKind.Number)
        {
            throw WrongKind(at, "number");
        }
        return NumberAt(at);
    }

    /// <summary>The value of the number at <paramref name="at"/>, which the caller has tested.</summary>
    public double NumberAt(int at)
    {
        var text = _bytes.AsSpan(0, _end);
        var pos = at;
        var negative = text[pos] == (byte)'-';
        if (negative)
        {
            pos++;
        }
        // Most numbers in the tables are short integers or short decimals; up to 15 digits they
        // convert exactly without the full parser.
        long whole = 0;
        var digits = 0;
        uint digit;
        while (pos < text.Length && (digit = (uint)(text[pos] - '0')) <= 9 && digits < 15)
        {
            whole = (whole * 10) + digit;
            pos++;
            digits++;
        }
        var scale = 0;
        if (pos < text.Length && text[pos] == (byte)'.')
        {
            pos++;
            while (pos < text.Length && (digit = (uint)(text[pos] - '0')) <= 9 && digits < 15)
            {
                whole = (whole * 10) + digit;
                pos++;
                digits++;
                scale++;
            }
        }
        if (pos == text.Length || !IsNumberByte(text[pos]))
        {
            // 10^scale is exact too, and one division of exact values is correctly rounded: the
            // same result the full parser gives.
            double value = scale == 0 ? whole : whole / s_powersOfTen[scale];
            RememberScalar(at, pos);
            return negative ? -value : value;
        }
        return double.Parse(text[at..NumberEnd(at)], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The offset of the value of member <paramref name="key"/> when <paramref name="at"/> is an object; -1 otherwise.</summary>
    public int MemberOf(int at, ReadOnlySpan<byte> key) => _bytes[at] == (byte)'{' ? Member(at, key) : -1;

    public string GetString(int at)
    {
        if (_bytes[at] != (byte)'"')
        {
            throw WrongKind(at, "string");
        }
        var body = _bytes.AsSpan(at + 1);
        var stop = body.IndexOfAny(s_stringStops);
        if (body[stop] == (byte)'"')
        {
            // The check has found every text to be UTF-8.
            RememberScalar(at, at + stop + 2);
            return Encoding.UTF8.GetString(body[..stop]);
        }
        // Escapes are rare in table files; the reader unescapes them by its own rules.
        var reader = new Utf8JsonReader(_bytes.AsSpan(at, SkipValue(at) - at));
        reader.Read();
        return reader.GetString()!;
    }

    /// <summary>The JSON text of the value, as written.</summary>
    public ReadOnlySpan<byte> RawAt(int at) => _bytes.AsSpan(at, SkipValue(at) - at);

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
                return StringEnd(at);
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
                return NumberEnd(at);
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

    private static int Slot(int at) => (int)((uint)(at * -1640531535) >> 28);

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
            // Names in the fast path hold no escape, so the first quote ends them; they are short.
            var nameEnd = pos + 1;
            while (_bytes[nameEnd] != (byte)'"')
            {
                nameEnd++;
            }
            var value = SkipSpace(SkipSpace(nameEnd + 1) + 1);
            if (_bytes.AsSpan(pos + 1, nameEnd - pos - 1).SequenceEqual(key))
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
            var nameEnd = StringEnd(pos);
            var value = SkipSpace(SkipSpace(nameEnd) + 1);
            var reader = new Utf8JsonReader(_bytes.AsSpan(pos, nameEnd - pos));
            reader.Read();
            if (reader.ValueTextEquals(key))
            {
                found = value;
            }
            pos = AfterMember(value);
        }
        return found;
    }

    private int FirstMember(int obj) => SkipSpace(obj + 1);

    /// <summary>From a member's value to the next member's name, or to the closing brace.</summary>
    private int AfterMember(int value)
    {
        var pos = SkipSpace(SkipValue(value));
        return _bytes[pos] == (byte)',' ? SkipSpace(pos + 1) : pos;
    }

    private int ValueOfMember(int name) => SkipSpace(SkipSpace(StringEnd(name)) + 1);

    private int StringEnd(int at)
    {
        var pos = at + 1;
        var stopAt = Math.Min(_end, pos + 16);
        while (pos < stopAt && _bytes[pos] is not ((byte)'"' or (byte)'\\'))
        {
            pos++;
        }
        while (true)
        {
            pos += _bytes.AsSpan(pos).IndexOfAny(s_stringStops);
            if (_bytes[pos] == (byte)'"')
            {
                return pos + 1;
            }
            pos += 2;
        }
    }

    private int ContainerEnd(int at)
    {
        var depth = 0;
        var pos = at;
        while (true)
        {
            pos += _bytes.AsSpan(pos).IndexOfAny(s_structure);
            switch (_bytes[pos])
            {
                case (byte)'"':
                    pos = StringEnd(pos);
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

    private int NumberEnd(int at)
    {
        var pos = at;
        while (pos < _end && IsNumberByte(_bytes[pos]))
        {
            pos++;
        }
        return pos;
    }

    private int SkipSpace(int pos) => pos < _end && IsSpace(_bytes[pos]) ? SpaceEnd(_bytes, pos, _end) : pos;

    private static int SpaceEnd(byte[] bytes, int pos, int end)
    {
        // One blank after a colon, or a line break and the indent of a nested member: short runs
        // are cheaper byte by byte, long ones with a vector search.
        var stopAt = Math.Min(end, pos + 24);
        while (pos < stopAt && IsSpace(bytes[pos]))
        {
            pos++;
        }
        if (pos < stopAt)
        {
            return pos;
        }
        var rest = bytes.AsSpan(pos, end - pos).IndexOfAnyExcept(s_space);
        return rest < 0 ? end : pos + rest;
    }

    private static bool IsStringSpecial(byte b) => b < 0x20 || b is (byte)'"' or (byte)'\\';

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    private static bool IsNumberByte(byte b) => (uint)(b - '0') <= 9 || b is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E';

    private InvalidOperationException WrongKind(int at, string wanted) =>
        new($"The requested operation requires an element of type '{wanted}', but the target element has type '{KindAt(at)}'.");


    /// <summary>
    /// One strict pass over the text: the grammar, the depth limit, the offsets of the top-level
    /// children, and which objects repeat or escape a member name.
    /// </summary>
    private ref struct Checker
    {
        private readonly byte[] _bytes;
        private readonly int _end;
        private readonly int _pos;
        private int[] _rootChildren;
        private int _rootCount;
        private HashSet<int>? _repeated;
        private long[] _names;
        private int _namesTop;
        private int[] _arrays;
        private int _arrayCount;

        public Checker(byte[] bytes, int start, int end)
        {
            _bytes = bytes;
            _end = end;
            _pos = start;
            _rootChildren = [];
            _names = new long[64];
            // About one array per 180 bytes in table files; a guess that is too small only grows.
            _arrays = new int[3 * Math.Max(16, (end - start) / 160)];
        }

        // One loop with the position in a local and an explicit stack, rather than a method per
        // kind of value: the check runs over every byte of every table, and this is the form the
        // JIT keeps in registers. The explicit stack is written at each level before it is read,
        // so it is left uninitialised: zeroing its four buffers cost more than checking a small file.
        [SkipLocalsInit]
        public JsonText? Run()
        {
            var bytes = _bytes;
            var end = _end;
            // Outside texts and names the grammar allows ASCII alone, so the whole text is UTF-8
            // exactly when every text and name is; one vector pass costs less than one per string.
            if (!Utf8.IsValid(bytes.AsSpan(_pos, end - _pos)))
            {
                return null;
            }
            var pos = SkipWs(bytes, _pos, end);
            if (pos >= end)
            {
                return null;
            }
            var root = pos;
            var depth = 0;
            Span<bool> inObject = stackalloc bool[MaxDepth + 1];
            Span<int> marks = stackalloc int[MaxDepth + 1];
            Span<int> starts = stackalloc int[MaxDepth + 1];
            Span<int> counts = stackalloc int[MaxDepth + 1];
            byte b;

        Value:
            if (pos >= end)
            {
                return null;
            }
            if (depth == 1)
            {
                AddRootChild(pos);
            }
            b = bytes[pos];
            switch (b)
            {
                case (byte)'{':
                    if (depth == MaxDepth)
                    {
                        return null;
                    }
                    depth++;
                    inObject[depth] = true;
                    starts[depth] = pos;
                    marks[depth] = _namesTop;
                    pos = SkipWs(bytes, pos + 1, end);
                    if (pos < end && bytes[pos] == (byte)'}')
                    {
                        pos++;
                        depth--;
                        goto After;
                    }
                    goto Member;
                case (byte)'[':
                    if (depth == MaxDepth)
                    {
                        return null;
                    }
                    depth++;
                    inObject[depth] = false;
                    marks[depth] = AddArray(pos);
                    pos = SkipWs(bytes, pos + 1, end);
                    if (pos < end && bytes[pos] == (byte)']')
                    {
                        pos++;
                        _arrays[marks[depth] + 2] = pos;
                        depth--;
                        goto After;
                    }
                    counts[depth] = 1;
                    goto Value;
                case (byte)'"':
                    var textStart = pos + 1;
                    pos = StringEnd(bytes, pos, end, out var textEscaped);
                    if (pos < 0 || !EscapesAreWhole(bytes.AsSpan(textStart, pos - 1 - textStart), textEscaped))
                    {
                        return null;
                    }
                    goto After;
                case (byte)'t':
                    pos = Literal(bytes, pos, end, "true"u8);
                    break;
                case (byte)'f':
                    pos = Literal(bytes, pos, end, "false"u8);
                    break;
                case (byte)'n':
                    pos = Literal(bytes, pos, end, "null"u8);
                    break;
                default:
                    pos = NumberEnd(bytes, pos, end);
                    break;
            }
            // A number or a literal must end where a structural byte or white space starts.
            if (pos < 0 || (pos < end && bytes[pos] is not ((byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')))
            {
                return null;
            }

        After:
            pos = SkipWs(bytes, pos, end);
            if (depth == 0)
            {
                return pos == end ? new JsonText(_bytes, root, _end, _rootChildren, _rootCount, _repeated, _arrays, _arrayCount) : null;
            }
            if (pos >= end)
            {
                return null;
            }
            b = bytes[pos];
            if (inObject[depth])
            {
                if (b == (byte)'}')
                {
                    pos++;
                    _namesTop = marks[depth];
                    depth--;
                    goto After;
                }
                if (b != (byte)',')
                {
                    return null;
                }
                pos = SkipWs(bytes, pos + 1, end);
                goto Member;
            }
            if (b == (byte)']')
            {
                pos++;
                _arrays[marks[depth] + 1] = counts[depth];
                _arrays[marks[depth] + 2] = pos;
                depth--;
                goto After;
            }
            if (b != (byte)',')
            {
                return null;
            }
            counts[depth]++;
            pos = SkipWs(bytes, pos + 1, end);
            goto Value;

        Member:
            if (pos >= end || bytes[pos] != (byte)'"')
            {
                return null;
            }
            var nameStart = pos + 1;
            pos = StringEnd(bytes, pos, end, out var escaped);
            if (pos < 0 || !EscapesAreWhole(bytes.AsSpan(nameStart, pos - 1 - nameStart), escaped))
            {
                return null;
            }
            NoteName(starts[depth], marks[depth], escaped ? -1 : Hash(bytes.AsSpan(nameStart, pos - 1 - nameStart)));
            pos = SkipWs(bytes, pos, end);
            if (pos >= end || bytes[pos] != (byte)':')
            {
                return null;
            }
            pos = SkipWs(bytes, pos + 1, end);
            goto Value;
        }

        // Texts and names must be Unicode text. Their bytes are UTF-8 once the whole text has passed
        // the test up front; what is left is that no \u escape stands for half a surrogate pair.
        private static bool EscapesAreWhole(ReadOnlySpan<byte> raw, bool escaped) =>
            !(escaped && JsonStrings.HasUnpairedSurrogate(raw));

        private int AddArray(int at)
        {
            if (3 * (_arrayCount + 1) > _arrays.Length)
            {
                System.Array.Resize(ref _arrays, _arrays.Length * 3 / 2);
            }
            var entry = 3 * _arrayCount++;
            _arrays[entry] = at;
            _arrays[entry + 1] = 0;
            return entry;
        }

        private static int SkipWs(byte[] bytes, int pos, int end) =>
            pos < end && IsSpace(bytes[pos]) ? SpaceEnd(bytes, pos, end) : pos;

        /// <summary>The offset past the closing quote of the string at <paramref name="at"/>; -1 when it breaks a rule.</summary>
        private static int StringEnd(byte[] bytes, int at, int end, out bool escaped)
        {
            escaped = false;
            var pos = at + 1;
            while (true)
            {
                // Most texts in a table are names and keys of a few bytes: look at the first
                // bytes one by one before paying for a vector search.
                var stopAt = Math.Min(end, pos + 16);
                while (pos < stopAt && !IsStringSpecial(bytes[pos]))
                {
                    pos++;
                }
                if (pos == stopAt)
                {
                    var stop = bytes.AsSpan(pos, end - pos).IndexOfAny(s_stringSpecial);
                    if (stop < 0)
                    {
                        return -1;
                    }
                    pos += stop;
                }
                var b = bytes[pos];
                if (b == (byte)'"')
                {
                    return pos + 1;
                }
                if (b != (byte)'\\' || pos + 1 >= end)
                {
                    return -1;
                }
                escaped = true;
                switch (bytes[pos + 1])
                {
                    case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                        pos += 2;
                        break;
                    case (byte)'u':
                        if (pos + 6 > end)
                        {
                            return -1;
                        }
                        for (var i = 2; i < 6; i++)
                        {
                            if (!char.IsAsciiHexDigit((char)bytes[pos + i]))
                            {
                                return -1;
                            }
                        }
                        pos += 6;
                        break;
                    default:
                        return -1;
                }
            }
        }

        private static int Literal(byte[] bytes, int at, int end, ReadOnlySpan<byte> word) =>
            bytes.AsSpan(at, end - at).StartsWith(word) ? at + word.Length : -1;

        /// <summary>The offset past the number at <paramref name="at"/>; -1 when it breaks the grammar.</summary>
        private static int NumberEnd(byte[] bytes, int at, int end)
        {
            var pos = at;
            if (bytes[pos] == (byte)'-')
            {
                pos++;
            }
            if (pos >= end)
            {
                return -1;
            }
            if (bytes[pos] == (byte)'0')
            {
                pos++;
            }
            else if ((pos = Digits(bytes, pos, end)) < 0)
            {
                return -1;
            }
            if (pos < end && bytes[pos] == (byte)'.' && (pos = Digits(bytes, pos + 1, end)) < 0)
            {
                return -1;
            }
            if (pos < end && bytes[pos] is (byte)'e' or (byte)'E')
            {
                pos++;
                if (pos < end && bytes[pos] is (byte)'+' or (byte)'-')
                {
                    pos++;
                }
                pos = Digits(bytes, pos, end);
            }
            return pos;
        }

        /// <summary>Past one or more digits; -1 when there is none.</summary>
        private static int Digits(byte[] bytes, int pos, int end)
        {
            var first = pos;
            while (pos < end && (uint)(bytes[pos] - '0') <= 9)
            {
                pos++;
            }
            return pos > first ? pos : -1;
        }

        private void AddRootChild(int at)
        {
            if (_rootCount == _rootChildren.Length)
            {
                System.Array.Resize(ref _rootChildren, Math.Max(16, _rootChildren.Length * 2));
            }
            _rootChildren[_rootCount++] = at;
        }

        // A repeated or escaped name sends the object to the slow lookup, which takes the last of
        // repeated members and unescapes names. A hash collision between two different names does
        // the same, which costs time and never a wrong answer.
        private void NoteName(int obj, int bottom, long hash)
        {
            if (_repeated is not null && _repeated.Contains(obj))
            {
                return;
            }
            var seen = hash < 0;
            for (var i = bottom; i < _namesTop && !seen; i++)
            {
                seen = _names[i] == hash;
            }
            if (seen)
            {
                (_repeated ??= []).Add(obj);
                return;
            }
            if (_namesTop == _names.Length)
            {
                System.Array.Resize(ref _names, _names.Length * 2);
            }
            _names[_namesTop++] = hash;
        }

        // Names are short: up to eight bytes the hash is the name itself, longer ones mix their
        // first and last eight bytes with the length.
        private static long Hash(ReadOnlySpan<byte> name)
        {
            ulong hash;
            if (name.Length <= 8)
            {
                hash = (ulong)name.Length << 59;
                for (var i = 0; i < name.Length; i++)
                {
                    hash ^= (ulong)name[i] << (8 * i);
                }
            }
            else
            {
                var first = BitConverter.ToUInt64(name);
                var last = BitConverter.ToUInt64(name[^8..]);
                hash = ((first * 0x9E3779B97F4A7C15) ^ BitOperations.RotateLeft(last, 29) ^ ((ulong)name.Length << 56)) * 0xFF51AFD7ED558CCD;
            }
            return (long)(hash & long.MaxValue);
        }
    }
}
