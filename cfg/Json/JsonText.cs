using System.Globalization;
using System.Text;
using System.Text.Json;
using static cfg.JsonScan;

namespace cfg;

/// <summary>
/// A JSON document kept as its UTF-8 text, checked once when it is parsed and then read in place.
/// </summary>
/// <remarks>
/// A table document is read once, row by row, member by member, almost always in the order the
/// file lists the members. Building a tree of every token first (what <c>JsonDocument</c>
/// does) costs more than the rows themselves, so this keeps only the text and what the check
/// found (<c>JsonText.Checker.cs</c>): the offsets of the top-level children, the length and end of
/// every array, and the objects that repeat a member name. Lookups then find members with a cursor
/// that expects the next member to be the one asked for (<c>JsonText.Lookups.cs</c>). A value is
/// named by the offset of its first byte.
/// </remarks>
internal sealed partial class JsonText
{
    private readonly byte[] _bytes;
    private readonly int _start;
    private readonly int _end;
    private readonly int[] _rootChildren;
    private readonly int _rootChildCount;
    private readonly HashSet<int>? _repeatedNames;

    // Per array, in document order: its offset, element count and the offset just past it.
    private readonly int[] _arrays;
    private readonly int _arrayCount;

    private JsonText(byte[] bytes, int start, int root, int end, int[] rootChildren, int rootChildCount, HashSet<int>? repeatedNames, int[] arrays, int arrayCount, LoadContext? context = null)
    {
        Context = context;
        _arrays = arrays;
        _arrayCount = arrayCount;
        _bytes = bytes;
        _start = start;
        Root = root;
        _end = end;
        _rootChildren = rootChildren;
        _rootChildCount = rootChildCount;
        _repeatedNames = repeatedNames;
        _cursors.AsSpan().Fill(-1);
        _ends.AsSpan().Fill(-1);
    }

    /// <summary>
    /// The same checked text with lookup hints of its own, for one of several threads that read
    /// rows of the document at once: the hints are one per document, and readers in different
    /// places would keep overwriting each other's.
    /// </summary>
    /// <param name="texts">The pool the copy's texts go to, which its thread holds while it reads.</param>
    public JsonText WithOwnHints(StringPool texts) =>
        new(_bytes, _start, Root, _end, _rootChildren, _rootChildCount, _repeatedNames, _arrays, _arrayCount, (Context ?? LoadContext.None).WithTexts(texts));

    /// <summary>
    /// The same checked text read for a load: its texts go to the load's pool, its large tables
    /// read on the load's threads, and a failed read records its place when the load traces. A
    /// copy, so that a document the caller hands to two loads serves each with its own.
    /// </summary>
    public JsonText For(LoadContext context) => new(_bytes, _start, Root, _end, _rootChildren, _rootChildCount, _repeatedNames, _arrays, _arrayCount, context);

    /// <summary>The load this text is read for, or null outside one.</summary>
    public LoadContext? Context { get; }

    /// <summary>The offset of the top-level value.</summary>
    public int Root { get; }

    /// <summary>
    /// Checks <paramref name="bytes"/> as one JSON value under the reader's rules (no comments, no
    /// trailing commas, at most 256 levels, every text and name Unicode) and keeps it; null when
    /// the text breaks a rule.
    /// </summary>
    public static JsonText? TryParse(byte[] bytes, int start, int length) =>
        new Checker(bytes, start, start + length).Run();

    /// <summary>
    /// Checks the rest of the text as <see cref="TryParse"/> checks a whole one: the array of rows
    /// at <paramref name="rows"/> from its row at <paramref name="from"/> on, whose rows before
    /// were read, and so checked, by the one-pass reader, which found the whole text UTF-8. The document's top-level children are the
    /// rows from that one on; its lines count from <paramref name="start"/>.
    /// </summary>
    public static JsonText? TryParseRest(byte[] bytes, int start, int length, int rows, int from) =>
        new Checker(bytes, start, start + length, rows: rows, from: from).Run();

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

    public bool GetBoolean(int at) => _bytes[at] switch
    {
        (byte)'t' => true,
        (byte)'f' => false,
        _ => throw WrongKind(KindAt(at), "boolean"),
    };

    public double GetDouble(int at)
    {
        if (KindAt(at) != JsonValueKind.Number)
        {
            throw WrongKind(KindAt(at), "number");
        }
        return NumberAt(at);
    }

    /// <summary>The value of the number at <paramref name="at"/>, which the caller has tested.</summary>
    public double NumberAt(int at)
    {
        var stop = ShortNumber(_bytes, at, _end, out var value);
        if (stop == _end || !IsNumberByte(_bytes[stop]))
        {
            RememberScalar(at, stop);
            return value;
        }
        return FullNumber(_bytes, at, NumberEnd(_bytes, at, _end));
    }

    public string GetString(int at)
    {
        if (_bytes[at] != (byte)'"')
        {
            throw WrongKind(KindAt(at), "string");
        }
        // The check has passed this text, so no control byte stands in it: its end is the first
        // quote, unless a backslash comes before it, which one two-byte vector search finds.
        var body = _bytes.AsSpan(at + 1, _end - at - 1);
        var stop = body.IndexOfAny((byte)'"', (byte)'\\');
        if (body[stop] == (byte)'"')
        {
            RememberScalar(at, at + stop + 2);
            // Every text is UTF-8, as the check found. A load shares the texts its rows repeat.
            var utf8 = body[..stop];
            return Context?.Texts is { } pool ? pool.Get(utf8) : Encoding.UTF8.GetString(utf8);
        }
        var end = StringEnd(_bytes, at, _end, out _);
        RememberScalar(at, end);
        // Escapes are rare in table files, and such a text is not pooled.
        return JsonStrings.Unescape(_bytes.AsSpan(at + 1, end - at - 2));
    }

    /// <summary>
    /// How many top-level children the text promises in all, judged by the first
    /// <paramref name="read"/> of them, of which the next starts at <paramref name="next"/>: the
    /// text's bytes at the rate those took, and never more than there are.
    /// </summary>
    public int ChildrenPromised(int read, int next)
    {
        // From the first child: the rest of a file whose first rows the one-pass reader took starts at a row.
        var first = _rootChildCount > 0 ? _rootChildren[0] : _start;
        var used = Math.Max(1L, next - first);
        return (int)Math.Min(_rootChildCount, ((long)read * (_end - first) / used * 17 / 16) + 1);
    }

    /// <summary>The line, from 1, on which each top-level child starts, counted in one pass of line breaks.</summary>
    public int[] RootChildLines()
    {
        var lines = new int[_rootChildCount];
        var line = 1;
        var counted = _start;
        for (var i = 0; i < lines.Length; i++)
        {
            var at = _rootChildren[i];
            line += _bytes.AsSpan(counted, at - counted).Count((byte)'\n');
            counted = at;
            lines[i] = line;
        }
        return lines;
    }

    /// <summary>The line, from 1, on which the top-level child <paramref name="index"/> starts.</summary>
    public int RootChildLine(int index) => 1 + _bytes.AsSpan(_start, _rootChildren[index] - _start).Count((byte)'\n');

    /// <summary>The JSON text of the value, as written.</summary>
    public ReadOnlySpan<byte> RawAt(int at) => _bytes.AsSpan(at, SkipValue(at) - at);

    /// <summary>The error of an accessor that meets a value of another kind (an absent value is <see cref="JsonValueKind.Undefined"/>).</summary>
    public static InvalidOperationException WrongKind(JsonValueKind found, string wanted) =>
        new($"The requested operation requires an element of type '{wanted}', but the target element has type '{found}'.");
}
