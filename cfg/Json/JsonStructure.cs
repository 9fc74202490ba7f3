using System.Runtime.CompilerServices;
using System.Text.Unicode;
using static cfg.JsonScan;

namespace cfg;

/// <summary>
/// The structural reader of UTF-8 JSON text under both the document check
/// (<c>JsonText.Checker.cs</c>) and the one-pass row reader (<see cref="JsonRowReader"/>): each
/// step takes the offset where its token starts, checks that token's rules (the grammar, the
/// depth limit, UTF-8, escapes and surrogate pairs) and answers the offset where the text goes
/// on; -1 where the text breaks a rule, with where and why kept for the document's error. The
/// rules are written here once, so what one reader takes the other takes.
/// </summary>
/// <remarks>
/// The callers keep the position and the depth in locals of their own and pass them in: the
/// check runs over every byte of every document, and its loop is fastest with both in registers.
/// Neither reader tests a rule of its own; the row reader only adds what a record needs (the kind
/// of value, the member names it knows), and hands a row that breaks a rule to the document's
/// check, which words the fault.
/// </remarks>
internal ref struct JsonStructure
{
    private readonly byte[] _bytes;
    private readonly int _end;

    // On the error path only: test each text and name as UTF-8 by itself, so that the fault
    // found is the first in the text, whichever kind it is.
    private readonly bool _eachString;

    /// <summary>A reader of the text in <paramref name="bytes"/> up to <paramref name="end"/>.</summary>
    /// <param name="bytes">The bytes that hold the text.</param>
    /// <param name="end">The offset just past the text.</param>
    /// <param name="eachString">Whether each text and name is tested as UTF-8 by itself, rather than the whole text at once.</param>
    public JsonStructure(byte[] bytes, int end, bool eachString = false)
    {
        _bytes = bytes;
        _end = end;
        _eachString = eachString;
    }

    /// <summary>Where the text broke a rule, for a step that answered -1.</summary>
    public int FaultAt { get; private set; }

    /// <summary>Which rule the text broke there.</summary>
    public JsonFault.Reason Fault { get; private set; }

    /// <summary>
    /// Whether the text from <paramref name="start"/> is UTF-8. Outside texts and names the grammar
    /// allows ASCII alone, so the whole text is UTF-8 exactly when every text and name is: one vector
    /// pass up front costs less than one per string. A reader that tests each string says yes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsUtf8(int start) =>
        _eachString || Utf8.IsValid(_bytes.AsSpan(start, _end - start)) || Failed(start, JsonFault.Reason.NotUtf8Somewhere);

    /// <summary>Whether the text holds more than blanks: its first other byte, <paramref name="pos"/>, comes before its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasText(int start, int pos) => pos < _end || Failed(start, JsonFault.Reason.Empty);

    /// <summary>Whether a value starts at <paramref name="pos"/>, rather than the text ending first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasValue(int pos) => pos < _end || Failed(pos, JsonFault.Reason.Value);

    /// <summary>The bracket or brace at <paramref name="pos"/> opens a level inside <paramref name="depth"/> open ones: past it and the blanks after.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Open(int pos, int depth) => depth < MaxDepth ? SkipSpace(_bytes, pos + 1, _end) : Fail(pos, JsonFault.Reason.Depth);

    /// <summary>
    /// Whether the byte at <paramref name="pos"/>, the first past a value inside an object
    /// (<paramref name="inObject"/>) or an array and its blanks, closes it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Closes(int pos, bool inObject) => pos < _end && _bytes[pos] == (inObject ? (byte)'}' : (byte)']');

    /// <summary>
    /// After a value inside an object (<paramref name="inObject"/>) or an array that does not close
    /// there, at the first byte past the value and its blanks: past the comma and the blanks after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Comma(int pos, bool inObject) =>
        pos < _end && _bytes[pos] == (byte)','
            ? SkipSpace(_bytes, pos + 1, _end)
            : Fail(pos, inObject ? JsonFault.Reason.AfterMember : JsonFault.Reason.AfterElement);

    /// <summary>Whether the text ends at <paramref name="pos"/>, past the top-level value and its blanks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool AtEnd(int pos) => pos == _end || Failed(pos, JsonFault.Reason.Trailing);

    /// <summary>The string whose quote is at <paramref name="at"/>: just past its closing quote; <paramref name="escaped"/> says whether it holds an escape.</summary>
    public int Text(int at, out bool escaped)
    {
        var end = StringEnd(_bytes, at, _end, out escaped);
        return end >= 0 && IsUnicode(at + 1, end - 1, escaped) ? end : FailText(at, end, JsonFault.Reason.Text);
    }

    /// <summary>
    /// A member's name at <paramref name="pos"/> and the colon after it: past the colon and the
    /// blanks after it, where the member's value starts. <paramref name="nameEnd"/> is just past the
    /// name's closing quote, and <paramref name="escaped"/> says whether the name holds an escape.
    /// </summary>
    public int Member(int pos, out int nameEnd, out bool escaped)
    {
        if (pos >= _end || _bytes[pos] != (byte)'"')
        {
            nameEnd = -1;
            escaped = false;
            return Fail(pos, JsonFault.Reason.Name);
        }
        nameEnd = StringEnd(_bytes, pos, _end, out escaped);
        if (nameEnd < 0 || !IsUnicode(pos + 1, nameEnd - 1, escaped))
        {
            return FailText(pos, nameEnd, JsonFault.Reason.NameText);
        }
        var colon = SkipSpace(_bytes, nameEnd, _end);
        return colon < _end && _bytes[colon] == (byte)':' ? SkipSpace(_bytes, colon + 1, _end) : Fail(colon, JsonFault.Reason.Colon);
    }

    /// <summary>
    /// The number or literal at <paramref name="pos"/>: just past it. What follows it is the next
    /// step's to test: a byte that is neither a blank nor what the value's place allows after it
    /// (<see cref="Comma"/>, <see cref="Closes"/>, <see cref="AtEnd"/>) is the fault there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Scalar(int pos)
    {
        var end = _bytes[pos] switch
        {
            (byte)'t' => Literal(_bytes, pos, _end, "true"u8),
            (byte)'f' => Literal(_bytes, pos, _end, "false"u8),
            (byte)'n' => Literal(_bytes, pos, _end, "null"u8),
            _ => NumberEnd(_bytes, pos, _end),
        };
        return end >= 0 ? end : Fail(pos, JsonFault.Reason.Scalar);
    }

    /// <summary>The number at <paramref name="pos"/>, whose first byte the caller has seen is a sign or a digit: just past it, as <see cref="Scalar"/> reads it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Number(int pos)
    {
        var end = NumberEnd(_bytes, pos, _end);
        return end >= 0 ? end : Fail(pos, JsonFault.Reason.Scalar);
    }

    // Texts and names must be Unicode text. Their bytes are UTF-8 once the whole text has passed
    // the test up front; what is left is that no \u escape stands for half a surrogate pair.
    private readonly bool IsUnicode(int start, int end, bool escaped) =>
        !(escaped && JsonStrings.HasUnpairedSurrogate(_bytes.AsSpan(start, end - start))) && !(_eachString && !Utf8.IsValid(_bytes.AsSpan(start, end - start)));

    // A step says only where it stopped and on what; the error path words it (JsonFault). Kept
    // inline, as every step is, so that a reader held in a local stays in registers; the wording's
    // own work is out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Fail(int at, JsonFault.Reason fault)
    {
        FaultAt = at;
        Fault = fault;
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Failed(int at, JsonFault.Reason fault) => Fail(at, fault) >= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int FailText(int quote, int end, JsonFault.Reason broken) =>
        Fail(quote, end < 0 ? broken : TextFault(_bytes, quote, end, broken == JsonFault.Reason.NameText));

    // A text or name that StringEnd took is either not UTF-8 or holds half a surrogate pair.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static JsonFault.Reason TextFault(byte[] bytes, int quote, int end, bool name) =>
        !Utf8.IsValid(bytes.AsSpan(quote + 1, end - quote - 2))
            ? name ? JsonFault.Reason.NameNotUtf8 : JsonFault.Reason.TextNotUtf8
            : name ? JsonFault.Reason.NameHalfSurrogate : JsonFault.Reason.TextHalfSurrogate;
}
