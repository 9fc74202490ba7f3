using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;
using static cfg.JsonScan;

namespace cfg;

/// <summary>Reads one record from a <see cref="JsonRowReader"/> at its object; a generated record's one-pass constructor.</summary>
/// <typeparam name="TRecord">The record type.</typeparam>
/// <param name="reader">The file, at the record's object.</param>
/// <returns>The record.</returns>
[EditorBrowsable(EditorBrowsableState.Never)]
public delegate TRecord JsonRecordReader<out TRecord>(ref JsonRowReader reader);

/// <summary>
/// Reads a table file's rows straight from its UTF-8 text, in one pass that checks the grammar as
/// it goes: each generated reader takes its record's members in the order the file gives them,
/// and every value it does not keep is checked and skipped.
/// </summary>
/// <remarks>
/// <para>
/// The reader takes only what reads as it stands: well-formed rows, each holding what its record
/// needs, in an array that is the whole file. At a row that is anything else (a fault of the
/// text, a missing member or one of the wrong kind, an escaped member name) it stops, and the
/// load reads the rest of the array as a document from that row on, which finds the fault and
/// words it exactly as a load without this reader does; the rows before it were checked as the
/// document's check would have checked them, and are kept. A file that is not an array of rows
/// is read as a document from the start.
/// </para>
/// <para>
/// For generated code: the schema generator's readers call these, in the game's assembly as in the
/// library's. Not part of the stable API a game calls directly; the generator and this reader
/// change together.
/// </para>
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each reader is named after the kind of value it reads, as the generated readers call them.")]
public ref partial struct JsonRowReader
{
    /// <summary>What <see cref="NextMember"/> answers at the end of an object.</summary>
    public const int EndOfObject = -2;

    /// <summary>What <see cref="NextMember"/> answers for a member the record does not read.</summary>
    public const int OtherMember = -1;

    /// <summary>The state of an object or array just opened: no member or element read yet.</summary>
    public const int Opened = -1;

    private static readonly byte[][] s_localized = ["key"u8.ToArray(), "text"u8.ToArray()];

    private readonly byte[] _bytes;

    // The rules of the text, the document check's own: a row that breaks one is the check's to word.
    private JsonStructure _structure;
    private readonly int _start;
    private readonly int _end;
    private readonly StringPool? _pool;

    // Where what loads but the data check warns of is noted; null outside a check.
    private readonly LoadNotes? _notes;
    private int _pos;
    private int _depth;

    // Set at a miss: the read is over, and the row goes to the document's reading.
    private bool _missed;

    // Set when a piece read on past the next piece's start, which then did not start at a row.
    private bool _ranOn;

    // The records of the arrays being read, nested arrays above their holders' elements.
    private object?[] _items;
    private int _itemCount;

    private JsonRowReader(byte[] bytes, int start, int end, StringPool? texts, LoadNotes? notes)
    {
        _bytes = bytes;
        _structure = new JsonStructure(bytes, end);
        _start = start;
        _end = end;
        _pos = start;
        _pool = texts;
        _notes = notes;
        _items = [];
    }

    /// <summary>
    /// Reads a table file's rows from its bytes, each with <paramref name="readRecord"/>, its texts
    /// in the load's pool, on up to the load's row threads for a large file: the rows in file order
    /// up to the first the reader cannot take as it stands, whose offset from the start of
    /// <paramref name="utf8"/> is <paramref name="handedOver"/> (-1 when it took every row). The
    /// document's reading goes on from there. Null, and nothing read, when the file is not UTF-8 or
    /// holds no row to hand over (it is not an array, or an empty one with more after it).
    /// </summary>
    internal static List<TRecord>? ReadRows<TRecord>(ReadOnlyMemory<byte> utf8, JsonRecordReader<TRecord> readRecord, LoadContext load, out int handedOver)
    {
        var segment = JsonValue.Segment(utf8);
        var bytes = segment.Array!;
        var end = segment.Offset + segment.Count;
        var start = segment.Offset + JsonValue.TextStart(segment.AsSpan());
        handedOver = -1;
        if (!new JsonStructure(bytes, end).IsUtf8(start))
        {
            return null;
        }
        var at = ReadAll;
        var rows = (load.RowThreads > 1 ? InPieces(bytes, start, end, readRecord, load, out at) : null)
            ?? new JsonRowReader(bytes, start, end, load.Texts, load.Notes).ReadRows(readRecord, first: true, stop: int.MaxValue, out at);
        if (rows is not null && at >= 0)
        {
            handedOver = at - segment.Offset;
        }
        return rows;
    }

    // A piece of a large file is worth a thread of its own from this size: smaller pieces cost
    // more in the texts their pools cannot share than their threads save.
    private const int PieceBytes = 1024 * 1024;

    // What ReadRows says of where it stopped, besides the offset of a row it hands over.
    private const int ReadAll = -1;
    private const int PastStop = -2;

    /// <summary>
    /// The rows of a large file read in pieces on several threads, as <see cref="ReadRows{TRecord}(ReadOnlyMemory{byte}, JsonRecordReader{TRecord}, LoadContext, out int)"/>
    /// gives them; null when the file does not split (its rows are not each on a line of their
    /// own), which the caller then settles by reading the whole file on its own.
    /// </summary>
    /// <remarks>
    /// A piece starts where a row seems to start: a line break, the first row's indent and a brace,
    /// which stands outside every text, for a text holds no raw line break. A piece then reads rows
    /// until the comma before the next piece's start: that it ends exactly there proves the next
    /// piece began at a row of the array, so the pieces read the file just as one reader would. A
    /// piece that does not end there read true rows all the same, and this thread goes on alone
    /// from the row where it stopped; the pieces after it are dropped.
    /// </remarks>
    private static List<TRecord>? InPieces<TRecord>(byte[] bytes, int start, int end, JsonRecordReader<TRecord> readRecord, LoadContext load, out int handedOver)
    {
        handedOver = ReadAll;
        var threads = load.RowThreads;
        var pieces = (int)Math.Min(threads, (end - start) / (long)PieceBytes);
        if (pieces < 2 || Starts(bytes, start, end, pieces) is not { } starts)
        {
            return null;
        }
        var results = new List<TRecord>?[starts.Count];
        var stops = new int[starts.Count];
        var ranOn = new bool[starts.Count];
        // A pool belongs to one thread at a time: each piece takes one that no other piece holds,
        // so that pieces read one after another share their texts; the parallel load hands out
        // one bag of pools for all its files, and the pools go with the load.
        var pools = load.PiecePools ?? new ConcurrentBag<StringPool>();
        Parallel.For(0, starts.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, piece =>
        {
            var stop = piece + 1 < starts.Count ? starts[piece + 1] : int.MaxValue;
            var pool = pools.TryTake(out var free) ? free : StringPool.ForPiece();
            var reader = new JsonRowReader(bytes, piece == 0 ? start : starts[piece], end, pool, load.Notes);
            results[piece] = reader.ReadRows(readRecord, piece == 0, stop, out stops[piece]);
            ranOn[piece] = reader._ranOn;
            pools.Add(pool);
        });
        // The first piece may find no array of rows at all, which the file's own reading settles.
        if (results[0] is null)
        {
            return null;
        }
        var count = 0;
        foreach (var piece in results)
        {
            count += piece?.Count ?? 0;
        }
        var rows = new List<TRecord>(count);
        for (var piece = 0; piece < results.Length; piece++)
        {
            // Each piece before this one ended exactly at this one's start, so this one read rows of the array.
            rows.AddRange(results[piece]!);
            if (stops[piece] >= 0 || ranOn[piece])
            {
                handedOver = stops[piece];
                break;
            }
        }
        return rows;
    }

    /// <summary>Where the pieces start: the file's start, then a row start past each equal share of its bytes; null when rows do not stand on lines of their own.</summary>
    private static List<int>? Starts(byte[] bytes, int start, int end, int pieces)
    {
        var first = SkipSpace(bytes, start, end);
        if (first >= end || bytes[first] != (byte)'[')
        {
            return null;
        }
        var row = SkipSpace(bytes, first + 1, end);
        var lineStart = bytes.AsSpan(first, row - first).LastIndexOf((byte)'\n');
        if (row >= end || bytes[row] != (byte)'{' || lineStart < 0)
        {
            return null;
        }
        // The line break, the indent and the brace of the first row.
        var pattern = bytes.AsSpan(first + lineStart, row + 1 - (first + lineStart));
        var starts = new List<int>(pieces) { start };
        for (var i = 1; i < pieces; i++)
        {
            var from = Math.Max(starts[^1] + 1, start + (int)((long)(end - start) * i / pieces));
            var found = bytes.AsSpan(from, end - from).IndexOf(pattern);
            if (found < 0)
            {
                break;
            }
            starts.Add(from + found + pattern.Length - 1);
        }
        return starts.Count > 1 ? starts : null;
    }

    /// <summary>
    /// The rows of the file, or of one piece of it: from the array's start for the first piece,
    /// else from a row, up to the comma before <paramref name="stop"/>, or to the file's end
    /// after the array for the last. The list makes room as the bytes so far promise. At a row the
    /// reader cannot take, or one that the next byte does not end as the grammar asks, it stops
    /// with the rows before it and that row's offset in <paramref name="handedOver"/>, else
    /// <see cref="ReadAll"/>. A piece whose rows do not end exactly at <paramref name="stop"/>
    /// reads on to the file's end as the last would, and says so. Null when there is no array
    /// of rows to read.
    /// </summary>
    private List<TRecord>? ReadRows<TRecord>(JsonRecordReader<TRecord> readRecord, bool first, int stop, out int handedOver)
    {
        handedOver = ReadAll;
        var rows = new List<TRecord>();
        var whole = first && stop == int.MaxValue;
        if (first)
        {
            _pos = SkipSpace(_bytes, _start, _end);
            OpenArray();
            if (_missed)
            {
                return null;
            }
            if (Current == (byte)']')
            {
                // No row to hand over: an empty array ends the file, or the file's own reading words what follows.
                return Ended() ? rows : null;
            }
        }
        else
        {
            // The piece starts inside the array of rows.
            _depth = 1;
        }
        while (true)
        {
            if (rows.Count == rows.Capacity)
            {
                rows.Capacity = RoomFor(rows.Count, Math.Min(stop, _end));
            }
            var row = _pos;
            var record = readRecord(ref this);
            var b = Current;
            if (!_missed && b == (byte)',')
            {
                rows.Add(record);
                _pos = SkipSpace(_bytes, _pos + 1, _end);
                if (_pos >= stop && !RanOnPast(ref stop))
                {
                    return rows;
                }
                continue;
            }
            if (!_missed && b == (byte)']' && (stop == int.MaxValue || RanOnPast(ref stop)) && Ended())
            {
                rows.Add(record);
                if (whole && rows.Capacity - rows.Count > (rows.Count / 8) + 16)
                {
                    // A table read whole keeps its list for good, so a guess that overshot by more
                    // than an eighth is trimmed; a piece's list is copied into the table's anyway.
                    rows.Capacity = rows.Count;
                }
                return rows;
            }
            handedOver = row;
            return rows;
        }
    }

    /// <summary>
    /// Whether a piece that has reached <paramref name="stop"/> reads on: false when it stands
    /// exactly there, as a piece should; else it goes on as the last piece would, to the file's end.
    /// </summary>
    private bool RanOnPast(ref int stop)
    {
        if (_pos == stop)
        {
            return false;
        }
        _ranOn = true;
        stop = int.MaxValue;
        return true;
    }

    // Past the array's closing bracket, where the file must end.
    private bool Ended()
    {
        Close();
        return _structure.AtEnd(_pos);
    }

    private readonly byte Current => _pos < _end ? _bytes[_pos] : (byte)0;

    // Small tables grow as lists do; past that, room for as many rows as the rest of the bytes up
    // to the limit hold at the rate so far, never fewer than an eighth more (rows that get shorter
    // would otherwise earn a little room at a time) and never more than those bytes could open
    // ("{}," is a row).
    private readonly int RoomFor(int count, int limit)
    {
        if (count < 64)
        {
            return Math.Max(4, 2 * count);
        }
        var used = Math.Max(1L, _pos - _start);
        var promised = (long)count * (limit - _start) / used * 17 / 16;
        var most = count + (Math.Max(0, limit - _pos) / 3L) + 1;
        return (int)Math.Min(Math.Min(Math.Max(promised, count + (count / 8) + 1), most), Array.MaxLength);
    }

    /// <summary>Opens the object at the reader: a record's first call.</summary>
    /// <returns>The object's state for <see cref="NextMember"/>.</returns>
    public int OpenObject()
    {
        Open((byte)'{');
        return Opened;
    }

    /// <summary>
    /// Moves to the next member of the object and past its name: the index of the name in
    /// <paramref name="names"/>, <see cref="OtherMember"/> for any other name (whose value the caller
    /// skips), or <see cref="EndOfObject"/> past the closing brace.
    /// </summary>
    /// <param name="state">The object's state from <see cref="OpenObject"/>; kept by the reader.</param>
    /// <param name="names">The record's members in declaration order, in UTF-8.</param>
    /// <returns>The member's index, or one of the two constants.</returns>
    public int NextMember(ref int state, byte[][] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (_missed)
        {
            return EndOfObject;
        }
        var pos = _pos;
        if (Current == (byte)'}')
        {
            Close();
            return EndOfObject;
        }
        // The state is the member expected next, as its complement before the first member.
        var expected = state;
        if (state >= 0)
        {
            if ((pos = _structure.Comma(pos, inObject: true)) < 0)
            {
                return Missed(EndOfObject);
            }
        }
        else
        {
            expected = ~state;
        }
        var valueAt = _structure.Member(pos, out var nameEnd, out var escaped);
        if (valueAt < 0 || escaped)
        {
            // An escaped name may spell a member's; the document's lookup compares it unescaped.
            return Missed(EndOfObject);
        }
        var name = _bytes.AsSpan(pos + 1, nameEnd - pos - 2);
        _pos = valueAt;
        // Files list the members in the record's order, so the expected one is nearly always it.
        var field = OtherMember;
        if ((uint)expected < (uint)names.Length && name.SequenceEqual(names[expected]))
        {
            field = expected;
        }
        else
        {
            for (var i = 0; i < names.Length; i++)
            {
                if (name.SequenceEqual(names[i]))
                {
                    field = i;
                    break;
                }
            }
        }
        if (_notes is not null && names.Length > 0 && field < expected)
        {
            // A member no field reads, or one before the member expected: out of order or repeated.
            _notes.Met = true;
        }
        state = field >= 0 ? field + 1 : expected;
        return field;
    }

    /// <summary>Misses unless every member in <paramref name="required"/> was read.</summary>
    /// <param name="seen">The members read, a bit each by declaration order.</param>
    /// <param name="required">The members a row must hold.</param>
    public void Require(ulong seen, ulong required)
    {
        if ((seen & required) != required)
        {
            Miss();
        }
    }

    /// <summary>Opens the array at the reader.</summary>
    /// <returns>The array's state for <see cref="NextElement"/>.</returns>
    public int OpenArray()
    {
        Open((byte)'[');
        return Opened;
    }

    /// <summary>Moves to the next element of the array; false past the closing bracket.</summary>
    /// <param name="state">The array's state from <see cref="OpenArray"/>; kept by the reader.</param>
    /// <returns>Whether an element follows.</returns>
    public bool NextElement(ref int state)
    {
        if (Current == (byte)']')
        {
            Close();
            return false;
        }
        if (_missed)
        {
            return false;
        }
        if (state == Opened)
        {
            state = 0;
            return true;
        }
        _pos = _structure.Comma(_pos, inObject: false);
        return _pos >= 0 || Missed(false);
    }

    /// <summary>The count of records held by the arrays being read, the mark to give <see cref="ItemsFrom{T}"/>.</summary>
    /// <returns>The mark.</returns>
    public readonly int ItemMark() => _itemCount;

    /// <summary>Holds an element of the array being read.</summary>
    /// <param name="item">The element's record.</param>
    public void Hold(object item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(16, 2 * _items.Length));
        }
        _items[_itemCount++] = item;
    }

    /// <summary>The records held since <paramref name="mark"/>, in order, as an array; they are held no more.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="mark">The mark from <see cref="ItemMark"/> before the array.</param>
    /// <returns>The records.</returns>
    public T[] ItemsFrom<T>(int mark)
    {
        var items = new T[_itemCount - mark];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = (T)_items[mark + i]!;
        }
        _itemCount = mark;
        return items;
    }

    /// <summary>The records held since <paramref name="mark"/>, in order, as a list; they are held no more.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="mark">The mark from <see cref="ItemMark"/> before the array.</param>
    /// <returns>The records.</returns>
    public List<T> ListFrom<T>(int mark)
    {
        var items = new List<T>(_itemCount - mark);
        for (var i = mark; i < _itemCount; i++)
        {
            items.Add((T)_items[i]!);
        }
        _itemCount = mark;
        return items;
    }

    /// <summary>Reads a number as a 32-bit integer, truncated toward zero and clamped, as the document's reading does.</summary>
    /// <returns>The value.</returns>
    public int Int()
    {
        var number = Number();
        var value = Read.ToInt(number);
        if (_notes is not null && value != number)
        {
            _notes.Met = true;
        }
        return value;
    }

    /// <summary>Reads a number as a 32-bit float.</summary>
    /// <returns>The value.</returns>
    public float Float() => (float)Number();

    /// <summary>Reads an enumeration as its number.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <returns>The value.</returns>
    public TEnum Enum<TEnum>()
        where TEnum : struct, Enum
    {
        var value = Int();
        if (_notes is not null && !EnumMembers<TEnum>.Has(value))
        {
            _notes.Met = true;
        }
        return Read.AsEnum<TEnum>(value);
    }

    /// <summary>Reads <c>true</c> or <c>false</c>.</summary>
    /// <returns>The value.</returns>
    public bool Bool()
    {
        var b = Current;
        if (b is not ((byte)'t' or (byte)'f'))
        {
            return Missed(false);
        }
        var end = Scalar();
        if (end < 0)
        {
            return Missed(false);
        }
        _pos = SkipSpace(_bytes, end, _end);
        return b == (byte)'t';
    }

    /// <summary>Reads a string.</summary>
    /// <returns>The text, unescaped; a short one shared with the load's equal texts.</returns>
    public string Text()
    {
        var at = _pos;
        if (Current != (byte)'"')
        {
            return Missed("");
        }
        var end = _structure.Text(at, out var escaped);
        if (end < 0)
        {
            return Missed("");
        }
        var raw = _bytes.AsSpan(at + 1, end - at - 2);
        string text;
        if (escaped)
        {
            // Escapes are rare in table files, and such a text is not pooled.
            text = JsonStrings.Unescape(raw);
        }
        else
        {
            text = _pool is { } pool ? pool.Get(raw) : Encoding.UTF8.GetString(raw);
        }
        _pos = SkipSpace(_bytes, end, _end);
        return text;
    }

    private void SkipText()
    {
        var end = _structure.Text(_pos, out _);
        if (end < 0)
        {
            Miss();
            return;
        }
        _pos = SkipSpace(_bytes, end, _end);
    }

    /// <summary>Reads a localised text: an object with a string "key" and a string "text".</summary>
    /// <returns>The localisation key and the text.</returns>
    public (string Key, string Text) Localized()
    {
        string? key = null;
        string? text = null;
        var state = OpenObject();
        int member;
        while ((member = NextMember(ref state, s_localized)) != EndOfObject)
        {
            switch (member)
            {
                case 0:
                    key = Text();
                    break;
                case 1:
                    text = Text();
                    break;
                default:
                    Skip();
                    break;
            }
        }
        if (key is null || text is null)
        {
            return Missed(("", ""));
        }
        return (key, text);
    }

    /// <summary>Reads an array of numbers, each as <see cref="Int"/> reads one.</summary>
    /// <returns>The values.</returns>
    public int[] Ints()
    {
        var state = OpenArray();
        // Numbers hold no bracket, so the array ends at the next one, unless the text is at fault,
        // which the reading below then meets.
        var rest = _bytes.AsSpan(_pos, _end - _pos);
        var close = rest.IndexOf((byte)']');
        if (close < 0)
        {
            return Missed(Array.Empty<int>());
        }
        var items = new int[close == 0 ? 0 : rest[..close].Count((byte)',') + 1];
        var i = 0;
        while (NextElement(ref state))
        {
            if (i == items.Length)
            {
                return Missed(items);
            }
            items[i++] = Int();
        }
        if (i != items.Length)
        {
            Miss();
        }
        return items;
    }

    /// <summary>Reads past a <c>null</c> when one stands at the reader.</summary>
    /// <returns>Whether it did.</returns>
    public bool Null()
    {
        if (Current != (byte)'n')
        {
            return false;
        }
        var end = Scalar();
        if (end < 0)
        {
            // Read as a null, so that the caller makes no record of what follows.
            return Missed(true);
        }
        _pos = SkipSpace(_bytes, end, _end);
        return true;
    }

    /// <summary>Checks the value at the reader as the document check would, and reads past it.</summary>
    public void Skip()
    {
        switch (Current)
        {
            case (byte)'{':
                var members = OpenObject();
                while (NextMember(ref members, []) != EndOfObject)
                {
                    Skip();
                }
                return;
            case (byte)'[':
                var elements = OpenArray();
                while (NextElement(ref elements))
                {
                    Skip();
                }
                return;
            case (byte)'"':
                SkipText();
                return;
            case (byte)'t' or (byte)'f':
                Bool();
                return;
            default:
                if (!Null())
                {
                    Number();
                }
                return;
        }
    }

    private double Number()
    {
        var at = _pos;
        var end = IsNumberStart(Current) ? _structure.Number(at) : -1;
        if (end < 0)
        {
            return Missed(0.0);
        }
        var stop = ShortNumber(_bytes, at, end, out var value);
        if (stop != end)
        {
            value = FullNumber(_bytes, at, end);
        }
        _pos = SkipSpace(_bytes, end, _end);
        return value;
    }

    private void Open(byte bracket)
    {
        var inside = Current == bracket ? _structure.Open(_pos, _depth) : -1;
        if (inside < 0)
        {
            Miss();
            return;
        }
        _depth++;
        _pos = inside;
    }

    // At a closing bracket or brace.
    private void Close()
    {
        _depth--;
        _pos = SkipSpace(_bytes, _pos + 1, _end);
    }

    // The number or literal at the reader, under the grammar's rules; what follows it in the
    // row is the next call's to test.
    private int Scalar() => _structure.Scalar(_pos);

    private static bool IsNumberStart(byte b) => b == (byte)'-' || (uint)(b - '0') <= 9;

    /// <summary>
    /// Ends the read as a miss: the reader stands at the end, every call after gives a neutral
    /// value and moves no more, so the record being read finishes at once and the rows go to the
    /// document's reading, which words what is wrong.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Miss()
    {
        _missed = true;
        _pos = _end;
    }

    private T Missed<T>(T neutral)
    {
        Miss();
        return neutral;
    }
}
