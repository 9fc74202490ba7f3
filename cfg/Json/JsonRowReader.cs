using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;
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
/// The reader takes only what reads as it stands: a well-formed array of rows in which every row
/// holds what its record needs. Anything else (a fault of the text, a missing member or one of the
/// wrong kind, a repeated key, an escaped member name, a document that is not an array) ends the
/// read as a miss, and the load then checks and reads the same bytes as a document, which finds
/// the fault and words it exactly as a load without this reader does. A file either reads here,
/// with the records the document's reading gives, or is read there; a table is never half of each.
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
    private readonly int _start;
    private readonly int _end;
    private readonly StringPool? _pool;

    // Where what loads but the data check warns of is noted; null outside a check.
    private readonly LoadNotes? _notes;
    private int _pos;
    private int _depth;

    // Set at a miss: the read is over, and the rows go to the document's reading.
    private bool _missed;

    // The records of the arrays being read, nested arrays above their holders' elements.
    private object?[] _items;
    private int _itemCount;

    private JsonRowReader(byte[] bytes, int start, int end, StringPool? texts, LoadNotes? notes)
    {
        _bytes = bytes;
        _start = start;
        _end = end;
        _pos = start;
        _pool = texts;
        _notes = notes;
        _items = [];
    }

    /// <summary>
    /// Reads a table from the bytes of its file, each row with <paramref name="readRecord"/>, its
    /// texts in the load's pool, on up to the load's row threads for a large file; false, and
    /// nothing kept, when the file is not one the reader takes as it stands.
    /// </summary>
    internal static bool TryRead<TRecord, TTable>(ReadOnlyMemory<byte> utf8, JsonRecordReader<TRecord> readRecord, Func<List<TRecord>, TTable> fromRows, LoadContext load, [NotNullWhen(true)] out TTable? table)
        where TTable : class
    {
        var segment = JsonValue.Segment(utf8);
        var bytes = segment.Array!;
        var end = segment.Offset + segment.Count;
        var start = segment.Offset + JsonValue.TextStart(segment.AsSpan());
        table = null;
        // Outside texts and names the grammar allows ASCII alone: one vector pass tests every text.
        if (!Utf8.IsValid(bytes.AsSpan(start, end - start)))
        {
            return false;
        }
        var rows = (load.RowThreads > 1 ? InPieces(bytes, start, end, readRecord, load) : null)
            ?? new JsonRowReader(bytes, start, end, load.Texts, load.Notes).ReadRows(readRecord, first: true, stop: int.MaxValue);
        if (rows is null)
        {
            return false;
        }
        try
        {
            table = fromRows(rows);
            return true;
        }
        catch (RepeatedValue)
        {
            // A repeated key or a value repeated in a unique index, found as the table keys its rows.
            return false;
        }
    }

    // A piece of a large file is worth a thread of its own from this size: smaller pieces cost
    // more in the texts their pools cannot share than their threads save.
    private const int PieceBytes = 1024 * 1024;

    /// <summary>
    /// The rows of a large file read in pieces on several threads, or null when the file does not
    /// split (its rows are not each on a line of their own) or a piece does not read, which the
    /// caller then settles by reading the whole file on its own.
    /// </summary>
    /// <remarks>
    /// A piece starts where a row seems to start: a line break, the first row's indent and a brace,
    /// which stands outside every text, for a text holds no raw line break. A piece then reads rows
    /// until the comma before the next piece's start: that it ends exactly there proves the next
    /// piece began at a row of the array, so the pieces read the file just as one reader would.
    /// </remarks>
    private static List<TRecord>? InPieces<TRecord>(byte[] bytes, int start, int end, JsonRecordReader<TRecord> readRecord, LoadContext load)
    {
        var threads = load.RowThreads;
        var pieces = (int)Math.Min(threads, (end - start) / (long)PieceBytes);
        if (pieces < 2 || Starts(bytes, start, end, pieces) is not { } starts)
        {
            return null;
        }
        var results = new List<TRecord>?[starts.Count];
        // A pool belongs to one thread at a time: each piece takes one that no other piece holds,
        // so that pieces read one after another share their texts; the parallel load hands out
        // one bag of pools for all its files, and the pools go with the load.
        var pools = load.PiecePools ?? new ConcurrentBag<StringPool>();
        Parallel.For(0, starts.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, piece =>
        {
            var stop = piece + 1 < starts.Count ? starts[piece + 1] : int.MaxValue;
            var pool = pools.TryTake(out var free) ? free : StringPool.ForPiece();
            results[piece] = new JsonRowReader(bytes, piece == 0 ? start : starts[piece], end, pool, load.Notes).ReadRows(readRecord, piece == 0, stop);
            pools.Add(pool);
        });
        var count = 0;
        foreach (var piece in results)
        {
            if (piece is null)
            {
                return null;
            }
            count += piece.Count;
        }
        var rows = new List<TRecord>(count);
        foreach (var piece in results)
        {
            rows.AddRange(piece!);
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
    /// after the array for the last. The list makes room as the bytes so far promise. Null when the
    /// reader missed: the rows then go to the document's reading.
    /// </summary>
    private List<TRecord>? ReadRows<TRecord>(JsonRecordReader<TRecord> readRecord, bool first, int stop)
    {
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
            if (Current == (byte)']' && stop == int.MaxValue)
            {
                return Ended(rows, whole);
            }
        }
        else
        {
            // The piece starts inside the array of rows.
            _depth = 1;
        }
        var limit = Math.Min(stop, _end);
        while (true)
        {
            if (rows.Count == rows.Capacity)
            {
                rows.Capacity = RoomFor(rows.Count, limit);
            }
            var record = readRecord(ref this);
            if (_missed)
            {
                return null;
            }
            rows.Add(record);
            var b = Current;
            if (b == (byte)',')
            {
                _pos = SkipSpace(_bytes, _pos + 1, _end);
                if (_pos >= stop)
                {
                    return _pos == stop ? rows : null;
                }
                continue;
            }
            if (b == (byte)']' && stop == int.MaxValue)
            {
                return Ended(rows, whole);
            }
            return null;
        }
    }

    // Past the array's closing bracket, where the file must end. A table read whole keeps its
    // list for good, so a guess that overshot by more than an eighth is trimmed; a piece's list
    // is copied into the table's anyway.
    private List<TRecord>? Ended<TRecord>(List<TRecord> rows, bool whole)
    {
        Close();
        if (_pos != _end)
        {
            return null;
        }
        if (whole && rows.Capacity - rows.Count > (rows.Count / 8) + 16)
        {
            rows.Capacity = rows.Count;
        }
        return rows;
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

    /// <summary>The rows by key, as the document's reading keys them; a repeated key is a miss.</summary>
    /// <typeparam name="TKey">The table's key type.</typeparam>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <param name="rows">The rows in file order.</param>
    /// <param name="keyOf">The record's key.</param>
    /// <returns>The map.</returns>
    public static Dictionary<TKey, TRecord> Keyed<TKey, TRecord>(List<TRecord> rows, Func<TRecord, TKey> keyOf)
        where TKey : notnull
    {
        if (!KeyedTable.TryMap(rows, keyOf, out var map, out _))
        {
            throw new RepeatedValue();
        }
        return map;
    }

    /// <summary>
    /// A table's indexes built over rows read in one pass; a value repeated in a unique index is a
    /// miss, as a repeated key is, so that the document's reading words it.
    /// </summary>
    /// <typeparam name="TRecord">The row's record type.</typeparam>
    /// <typeparam name="TIndexes">The table's indexes.</typeparam>
    /// <param name="rows">The rows in file order.</param>
    /// <param name="build">Builds the indexes, raising <see cref="UniqueIndexError"/> for a repeated value.</param>
    /// <returns>The indexes.</returns>
    public static TIndexes Indexed<TRecord, TIndexes>(List<TRecord> rows, Func<List<TRecord>, TIndexes> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        try
        {
            return build(rows);
        }
        catch (UniqueIndexError)
        {
            throw new RepeatedValue();
        }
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
        var bytes = _bytes;
        var pos = _pos;
        var b = Current;
        if (b == (byte)'}')
        {
            Close();
            return EndOfObject;
        }
        if (_missed)
        {
            return EndOfObject;
        }
        // The state is the member expected next, as its complement before the first member.
        var expected = state;
        if (state >= 0)
        {
            if (b != (byte)',')
            {
                return Missed(EndOfObject);
            }
            pos = SkipSpace(bytes, pos + 1, _end);
        }
        else
        {
            expected = ~state;
        }
        if (pos >= _end || bytes[pos] != (byte)'"')
        {
            return Missed(EndOfObject);
        }
        var nameEnd = StringEnd(bytes, pos, _end, out var escaped);
        if (nameEnd < 0 || escaped)
        {
            // An escaped name may spell a member's; the document's lookup compares it unescaped.
            return Missed(EndOfObject);
        }
        var name = bytes.AsSpan(pos + 1, nameEnd - pos - 2);
        pos = SkipSpace(bytes, nameEnd, _end);
        if (pos >= _end || bytes[pos] != (byte)':')
        {
            return Missed(EndOfObject);
        }
        _pos = SkipSpace(bytes, pos + 1, _end);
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
        var b = Current;
        if (b == (byte)']')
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
        if (b != (byte)',')
        {
            return Missed(false);
        }
        _pos = SkipSpace(_bytes, _pos + 1, _end);
        return true;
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
        if (_notes is not null && !System.Enum.IsDefined(typeof(TEnum), value))
        {
            _notes.Met = true;
        }
        return Read.AsEnum<TEnum>(value);
    }

    /// <summary>Reads <c>true</c> or <c>false</c>.</summary>
    /// <returns>The value.</returns>
    public bool Bool()
    {
        bool value;
        int end;
        switch (Current)
        {
            case (byte)'t':
                end = Literal(_bytes, _pos, _end, "true"u8);
                value = true;
                break;
            case (byte)'f':
                end = Literal(_bytes, _pos, _end, "false"u8);
                value = false;
                break;
            default:
                end = -1;
                value = false;
                break;
        }
        if (end < 0)
        {
            return Missed(false);
        }
        _pos = SkipSpace(_bytes, end, _end);
        return value;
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
        var end = StringEnd(_bytes, at, _end, out var escaped);
        if (end < 0)
        {
            return Missed("");
        }
        var raw = _bytes.AsSpan(at + 1, end - at - 2);
        string text;
        if (escaped)
        {
            if (JsonStrings.HasUnpairedSurrogate(raw))
            {
                return Missed("");
            }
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
        var end = StringEnd(_bytes, _pos, _end, out var escaped);
        if (end < 0 || (escaped && JsonStrings.HasUnpairedSurrogate(_bytes.AsSpan(_pos + 1, end - _pos - 2))))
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
        var end = Literal(_bytes, _pos, _end, "null"u8);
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
        var end = _pos < _end && (Current == (byte)'-' || (uint)(Current - '0') <= 9) ? NumberEnd(_bytes, at, _end) : -1;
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
        if (Current != bracket || _depth == MaxDepth)
        {
            Miss();
            return;
        }
        _depth++;
        _pos = SkipSpace(_bytes, _pos + 1, _end);
    }

    private void Close()
    {
        _depth--;
        _pos = SkipSpace(_bytes, _pos + 1, _end);
    }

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

    /// <summary>A repeated key or unique value met as the table keys its rows; never leaves the load.</summary>
    private sealed class RepeatedValue : Exception
    {
    }
}
