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
/// value is named by the offset of its first byte. The cursors are hints owned by the thread that
/// parsed the document; other threads read without them, so reading stays safe from any thread.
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
    private readonly int _owner;
    private readonly int[] _rootChildren;
    private readonly int _rootChildCount;
    private readonly HashSet<int>? _repeatedNames;

    // Per array, in document order: its offset, element count and the offset just past it.
    private readonly int[] _arrays;
    private readonly int _arrayCount;
    private int _nextArray;

    // Per object: where the next member starts, or ~offset of the value last found, still to be skipped.
    private readonly int[] _cursorObject = new int[CacheSize];
    private readonly int[] _cursorNext = new int[CacheSize];

    // Per container: the offset just past its end, once some scan has found it.
    private readonly int[] _endStart = new int[CacheSize];
    private readonly int[] _endAt = new int[CacheSize];

    // The scalar read last and where it ends, so that the lookup after it need not scan it again.
    private int _lastAt = -1;
    private int _lastEnd;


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
        _owner = Environment.CurrentManagedThreadId;
        _cursorObject.AsSpan().Fill(-1);
        _endStart.AsSpan().Fill(-1);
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
        var cached = Environment.CurrentManagedThreadId == _owner;
        var slot = Slot(obj);
        int start;
        if (cached && _cursorObject[slot] == obj)
        {
            var next = _cursorNext[slot];
            start = next >= 0 ? next : AfterMember(~next);
        }
        else
        {
            start = FirstMember(obj);
        }
        var found = Scan(start, _end, key);
        if (found < 0 && FirstMember(obj) is var first && start != first)
        {
            found = Scan(first, start, key);
        }
        if (found >= 0 && cached)
        {
            _cursorObject[slot] = obj;
            _cursorNext[slot] = ~found;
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
        var pos = at;
        var negative = _bytes[pos] == (byte)'-';
        if (negative)
        {
            pos++;
        }
        // Most numbers in the tables are short integers; they convert exactly without the parser.
        long whole = 0;
        var digits = 0;
        while (pos < _end && (uint)(_bytes[pos] - '0') <= 9 && digits < 15)
        {
            whole = (whole * 10) + (_bytes[pos] - '0');
            pos++;
            digits++;
        }
        var scale = 0;
        if (pos < _end && _bytes[pos] == (byte)'.')
        {
            pos++;
            while (pos < _end && (uint)(_bytes[pos] - '0') <= 9 && digits < 15)
            {
                whole = (whole * 10) + (_bytes[pos] - '0');
                pos++;
                digits++;
                scale++;
            }
        }
        if (pos == _end || !IsNumberByte(_bytes[pos]))
        {
            // Up to 15 digits fit a double exactly, and so does 10^scale; one division of exact
            // values is correctly rounded, the same result the full parser gives.
            double value = scale == 0 ? whole : whole / s_powersOfTen[scale];
            RememberScalar(at, pos);
            return negative ? -value : value;
        }
        var text = _bytes.AsSpan(at, NumberEnd(at) - at);
        return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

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
            var text = body[..stop];
            RememberScalar(at, at + stop + 2);
            if (!Utf8.IsValid(text))
            {
                throw new InvalidOperationException("Cannot read invalid UTF-8 JSON text as a string.");
            }
            return Encoding.UTF8.GetString(text);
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
        if (at == _lastAt && Environment.CurrentManagedThreadId == _owner)
        {
            return _lastEnd;
        }
        switch (_bytes[at])
        {
            case (byte)'"':
                return StringEnd(at);
            case (byte)'[':
                return _arrays[(3 * ArrayIndex(at)) + 2];
            case (byte)'{':
                var slot = Slot(at);
                if (_endStart[slot] == at && Environment.CurrentManagedThreadId == _owner)
                {
                    return _endAt[slot];
                }
                var end = ContainerEnd(at);
                RememberEnd(at, end);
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
        if (_bytes[child] != (byte)'{' || Environment.CurrentManagedThreadId != _owner)
        {
            return SkipValue(child);
        }
        var slot = Slot(child);
        if (_cursorObject[slot] != child)
        {
            return SkipValue(child);
        }
        var next = _cursorNext[slot];
        var pos = next >= 0 ? next : AfterMember(~next);
        while (_bytes[pos] == (byte)'"')
        {
            pos = AfterMember(ValueOfMember(pos));
        }
        return pos + 1;
    }

    private int ArrayIndex(int at)
    {
        var owned = Environment.CurrentManagedThreadId == _owner;
        if (owned && _nextArray < _arrayCount && _arrays[3 * _nextArray] == at)
        {
            // Readers meet the arrays in document order, so the next one is almost always this.
            return _nextArray++;
        }
        if (owned && _nextArray > 0 && _arrays[3 * (_nextArray - 1)] == at)
        {
            // The array just counted, now being skipped by the lookup after it.
            return _nextArray - 1;
        }
        int low = 0, high = _arrayCount - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var start = _arrays[3 * middle];
            if (start == at)
            {
                if (owned)
                {
                    _nextArray = middle + 1;
                }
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

    private void RememberEnd(int at, int end)
    {
        if (Environment.CurrentManagedThreadId == _owner)
        {
            var slot = Slot(at);
            _endStart[slot] = at;
            _endAt[slot] = end;
        }
    }

    private void RememberScalar(int at, int end)
    {
        if (Environment.CurrentManagedThreadId == _owner)
        {
            _lastAt = at;
            _lastEnd = end;
        }
    }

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
            var nameEnd = pos + 1 + _bytes.AsSpan(pos + 1).IndexOf((byte)'"');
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

    // Table files are usually indented, so runs of white space are long enough to search for the end.
    private int SkipSpace(int pos) => pos < _end && IsSpace(_bytes[pos]) ? SpaceEnd(_bytes, pos, _end) : pos;

    private static int SpaceEnd(byte[] bytes, int pos, int end)
    {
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
        private int _pos;
        private int _depth;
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

        public JsonText? Run()
        {
            SkipSpace();
            if (_pos >= _end)
            {
                return null;
            }
            var root = _pos;
            if (!Value())
            {
                return null;
            }
            SkipSpace();
            if (_pos != _end)
            {
                return null;
            }
            return new JsonText(_bytes, root, _end, _rootChildren, _rootCount, _repeated, _arrays, _arrayCount);
        }

        private bool Value()
        {
            if (_pos >= _end)
            {
                return false;
            }
            switch (_bytes[_pos])
            {
                case (byte)'{':
                    return Object();
                case (byte)'[':
                    return Array();
                case (byte)'"':
                    return String(out _, out _);
                case (byte)'t':
                    return Literal("true"u8);
                case (byte)'f':
                    return Literal("false"u8);
                case (byte)'n':
                    return Literal("null"u8);
                default:
                    return Number();
            }
        }

        private bool Object()
        {
            var at = _pos;
            var isRoot = _depth == 0;
            if (++_depth > MaxDepth)
            {
                return false;
            }
            var namesBottom = _namesTop;
            _pos++;
            SkipSpace();
            if (_pos < _end && _bytes[_pos] == (byte)'}')
            {
                _pos++;
                _depth--;
                return true;
            }
            while (true)
            {
                if (_pos >= _end || _bytes[_pos] != (byte)'"')
                {
                    return false;
                }
                var nameStart = _pos + 1;
                if (!String(out var nameEnd, out var escaped))
                {
                    return false;
                }
                NoteName(at, namesBottom, escaped ? -1 : Hash(_bytes.AsSpan(nameStart, nameEnd - nameStart)));
                SkipSpace();
                if (_pos >= _end || _bytes[_pos] != (byte)':')
                {
                    return false;
                }
                _pos++;
                SkipSpace();
                if (isRoot)
                {
                    AddRootChild(_pos);
                }
                if (!Value())
                {
                    return false;
                }
                SkipSpace();
                if (_pos >= _end)
                {
                    return false;
                }
                if (_bytes[_pos] == (byte)'}')
                {
                    _pos++;
                    _depth--;
                    _namesTop = namesBottom;
                    return true;
                }
                if (_bytes[_pos] != (byte)',')
                {
                    return false;
                }
                _pos++;
                SkipSpace();
            }
        }

        private bool Array()
        {
            var isRoot = _depth == 0;
            if (++_depth > MaxDepth)
            {
                return false;
            }
            if (3 * (_arrayCount + 1) > _arrays.Length)
            {
                System.Array.Resize(ref _arrays, _arrays.Length * 3 / 2);
            }
            var entry = 3 * _arrayCount++;
            _arrays[entry] = _pos;
            var count = 0;
            _pos++;
            SkipSpace();
            if (_pos < _end && _bytes[_pos] == (byte)']')
            {
                _pos++;
                _depth--;
                _arrays[entry + 1] = 0;
                _arrays[entry + 2] = _pos;
                return true;
            }
            while (true)
            {
                count++;
                if (isRoot)
                {
                    AddRootChild(_pos);
                }
                if (!Value())
                {
                    return false;
                }
                SkipSpace();
                if (_pos >= _end)
                {
                    return false;
                }
                if (_bytes[_pos] == (byte)']')
                {
                    _pos++;
                    _depth--;
                    _arrays[entry + 1] = count;
                    _arrays[entry + 2] = _pos;
                    return true;
                }
                if (_bytes[_pos] != (byte)',')
                {
                    return false;
                }
                _pos++;
                SkipSpace();
            }
        }

        private bool String(out int contentEnd, out bool escaped)
        {
            escaped = false;
            contentEnd = -1;
            _pos++;
            while (true)
            {
                // Most texts in a table are names and keys of a few bytes: look at the first
                // bytes one by one before paying for a vector search.
                var pos = _pos;
                var stopAt = Math.Min(_end, pos + 16);
                while (pos < stopAt && !IsStringSpecial(_bytes[pos]))
                {
                    pos++;
                }
                if (pos == stopAt)
                {
                    var stop = _bytes.AsSpan(pos, _end - pos).IndexOfAny(s_stringSpecial);
                    if (stop < 0)
                    {
                        return false;
                    }
                    pos += stop;
                }
                _pos = pos;
                var b = _bytes[_pos];
                if (b == (byte)'"')
                {
                    contentEnd = _pos;
                    _pos++;
                    return true;
                }
                if (b != (byte)'\\' || _pos + 1 >= _end)
                {
                    return false;
                }
                escaped = true;
                switch (_bytes[_pos + 1])
                {
                    case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                        _pos += 2;
                        break;
                    case (byte)'u':
                        if (_pos + 6 > _end)
                        {
                            return false;
                        }
                        for (var i = 2; i < 6; i++)
                        {
                            if (!char.IsAsciiHexDigit((char)_bytes[_pos + i]))
                            {
                                return false;
                            }
                        }
                        _pos += 6;
                        break;
                    default:
                        return false;
                }
            }
        }

        private bool Literal(ReadOnlySpan<byte> word)
        {
            if (!_bytes.AsSpan(_pos, _end - _pos).StartsWith(word))
            {
                return false;
            }
            _pos += word.Length;
            return AtDelimiter();
        }

        private bool Number()
        {
            if (_bytes[_pos] == (byte)'-')
            {
                _pos++;
            }
            if (_pos >= _end)
            {
                return false;
            }
            if (_bytes[_pos] == (byte)'0')
            {
                _pos++;
            }
            else if (!Digits())
            {
                return false;
            }
            if (_pos < _end && _bytes[_pos] == (byte)'.')
            {
                _pos++;
                if (!Digits())
                {
                    return false;
                }
            }
            if (_pos < _end && _bytes[_pos] is (byte)'e' or (byte)'E')
            {
                _pos++;
                if (_pos < _end && _bytes[_pos] is (byte)'+' or (byte)'-')
                {
                    _pos++;
                }
                if (!Digits())
                {
                    return false;
                }
            }
            return AtDelimiter();
        }

        private bool Digits()
        {
            var first = _pos;
            while (_pos < _end && (uint)(_bytes[_pos] - '0') <= 9)
            {
                _pos++;
            }
            return _pos > first;
        }

        // A number or a literal must end where a structural byte or white space starts.
        private readonly bool AtDelimiter() =>
            _pos >= _end || _bytes[_pos] is (byte)',' or (byte)']' or (byte)'}' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

        private void SkipSpace()
        {
            if (_pos < _end && IsSpace(_bytes[_pos]))
            {
                _pos = SpaceEnd(_bytes, _pos, _end);
            }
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
                Span<byte> word = stackalloc byte[8];
                word.Clear();
                name.CopyTo(word);
                hash = BitConverter.ToUInt64(word) ^ ((ulong)name.Length << 59);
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
