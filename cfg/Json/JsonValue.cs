using System.Collections;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// One node of a parsed JSON document, as the table and record readers see it, with an absent
/// state, which is its <c>default</c>. Every value reads its document in place: the UTF-8 text,
/// checked once by <see cref="Parse(string)"/> and its overloads, or (on .NET 8 and later)
/// copied from a System.Text.Json element by <c>From</c>.
/// </summary>
/// <remarks>
/// Nothing on this type throws for a value of the wrong kind: a lookup on anything but an object
/// that has the member gives an absent value, and every kind test is false for JSON null and for
/// an absent value. The readers build their validation on exactly that. A value keeps its
/// document's text alive. The .NET Standard build stands on the standard library alone, so it
/// has no members that take or give System.Text.Json's types, and no content equality (which
/// compares through them): <c>From</c>, <c>Element</c>, <c>Equals</c> and the operators.
/// </remarks>
public readonly partial struct JsonValue
#if NET8_0_OR_GREATER
    : IEquatable<JsonValue>
#endif
{
#if NET8_0_OR_GREATER
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = JsonScan.MaxDepth };
#endif
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly JsonText? _text;
    private readonly int _at;

    internal JsonValue(JsonText text, int at)
    {
        _text = text;
        _at = at;
    }

    /// <summary>The checked text this value reads, or null for an absent value.</summary>
    internal JsonText? Document => _text;

    /// <summary>This value of the same document, read through <paramref name="document"/>, a copy of its text with hints of its own.</summary>
    internal JsonValue Through(JsonText? document) => document is null || _text is null ? this : new(document, _at);

    /// <summary>This value read for <paramref name="context"/>'s load, through a copy of its document that carries it.</summary>
    internal JsonValue Within(LoadContext context) => _text is null ? this : new(_text.For(context), _at);

    /// <summary>The trace of the load this value is read for, or null.</summary>
    internal LoadTrace? Trace => _text?.Context?.Trace;

    private JsonValueKind Kind => _text is null ? JsonValueKind.Undefined : _text.KindAt(_at);

#if NET8_0_OR_GREATER
    /// <summary>
    /// A copy of an element of a document the caller parsed: its JSON text is read into a document
    /// of its own, so the value stays usable after the caller's document is disposed.
    /// </summary>
    /// <returns>The copy; absent for an element of kind <see cref="JsonValueKind.Undefined"/>.</returns>
    /// <exception cref="JsonException">The element holds a string or member name that is not Unicode
    /// text, or nests deeper than 256 levels, which <see cref="Parse(ReadOnlyMemory{byte})"/> refuses.</exception>
    public static JsonValue From(JsonElement element) =>
        element.ValueKind == JsonValueKind.Undefined ? default : ParseUtf8(RawUtf8(element), 0);

    // .NET 9 gives an element's UTF-8 text as it stands; .NET 8 only as a string, encoded again.
    private static byte[] RawUtf8(JsonElement element) =>
#if NET9_0_OR_GREATER
        JsonMarshal.GetRawUtf8Value(element).ToArray();
#else
        Encoding.UTF8.GetBytes(element.GetRawText());
#endif
#endif

    /// <summary>Parses a JSON text into a document and returns its top-level value.</summary>
    /// <exception cref="JsonException">The text is not well-formed JSON, or holds half a surrogate pair; the
    /// message gives the line and byte, from 1, and what was expected there.</exception>
    public static JsonValue Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return ParseUtf8(JsonStrings.ToUtf8(json), 0);
    }

    /// <summary>Parses UTF-8 bytes, with or without a leading byte order mark, and returns the top-level value.</summary>
    /// <exception cref="JsonException">The bytes are not well-formed UTF-8 JSON: the grammar is broken, or a
    /// string or member name holds bytes that are not UTF-8 or a \u escape of half a surrogate pair. The
    /// message gives the first fault's line and byte, from 1, counting a byte order mark on the first
    /// line, and what was expected there: <c>line 3, byte 7: expected a value after ',' but found ']'</c>;
    /// <see cref="JsonException.LineNumber"/> and <see cref="JsonException.BytePositionInLine"/> give
    /// the same place from 0.</exception>
    public static JsonValue Parse(ReadOnlyMemory<byte> utf8Json) =>
        TryParse(utf8Json, out var value, out var fault) ? value : throw fault.Exception(fault.Message(null));

    private static JsonValue ParseUtf8(ReadOnlyMemory<byte> utf8Json, int skipped) =>
        TryParseUtf8(utf8Json, skipped, out var value, out var fault) ? value : throw fault.Exception(fault.Message(null));

    /// <summary>
    /// Parses as <see cref="Parse(ReadOnlyMemory{byte})"/> does, but gives a refused text's fault
    /// to the caller to word with the name of its file.
    /// </summary>
    internal static bool TryParse(ReadOnlyMemory<byte> utf8Json, out JsonValue value, out JsonFault fault)
    {
        var skipped = TextStart(utf8Json.Span);
        return TryParseUtf8(utf8Json[skipped..], skipped, out value, out fault);
    }

    /// <summary>
    /// Parses the rest of a table file's array of rows, from the row at <paramref name="from"/>
    /// (an offset into <paramref name="utf8Json"/>) on, whose rows before it the one-pass reader
    /// took: the document's children are the rows from that one, and a fault is worded, at its
    /// place in the file, as <see cref="TryParse(ReadOnlyMemory{byte}, out JsonValue, out JsonFault)"/> words it.
    /// </summary>
    internal static bool TryParseRest(ReadOnlyMemory<byte> utf8Json, int from, out JsonValue value, out JsonFault fault)
    {
        var skipped = TextStart(utf8Json.Span);
        var segment = Segment(utf8Json[skipped..]);
        var bytes = segment.Array!;
        var rows = JsonScan.SkipSpace(bytes, segment.Offset, segment.Offset + segment.Count);
        var at = segment.Offset - skipped + from;
        if (JsonText.TryParseRest(bytes, segment.Offset, segment.Count, rows, at) is { } text)
        {
            value = new(text, text.Root);
            fault = default;
            return true;
        }
        value = default;
        fault = JsonText.FaultOf(bytes, segment.Offset - skipped, segment.Offset, segment.Count, rows, at);
        return false;
    }

    /// <summary>Where the JSON text of a document's bytes starts: past a leading byte order mark, which is allowed.</summary>
    internal static int TextStart(ReadOnlySpan<byte> utf8Json) => utf8Json.StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;

    /// <summary>The bytes as one array's segment, without a copy when they are one already.</summary>
    internal static ArraySegment<byte> Segment(ReadOnlyMemory<byte> utf8Json) =>
        MemoryMarshal.TryGetArray(utf8Json, out var array) ? array : new ArraySegment<byte>(utf8Json.ToArray());

    private static bool TryParseUtf8(ReadOnlyMemory<byte> utf8Json, int skipped, out JsonValue value, out JsonFault fault)
    {
        var segment = Segment(utf8Json);
        if (JsonText.TryParse(segment.Array!, segment.Offset, segment.Count) is { } text)
        {
            value = new(text, text.Root);
            fault = default;
            return true;
        }
        // Positions count the byte order mark on the first line, as an editor shows the file.
        value = default;
        fault = JsonText.FaultOf(segment.Array!, segment.Offset - skipped, segment.Offset, segment.Count);
        return false;
    }

    /// <summary>How many rows a document promises in all, judged by the <paramref name="read"/> before <paramref name="next"/>.</summary>
    internal int RowsPromised(int read, JsonValue next) => _text is null || next._text is null ? ChildCount : _text.ChildrenPromised(read, next._at);

    /// <summary>The line, from 1, on which each row of a document starts: each child of its top-level value.</summary>
    internal int[] RowLines() => _text is null || _at != _text.Root ? [] : _text.RootChildLines();

    /// <summary>The line, from 1, on which row <paramref name="index"/> of a document starts; 0 when it has no such row.</summary>
    internal int RowLine(int index) => _text is not null && _at == _text.Root && (uint)index < (uint)_text.ChildCount(_at) ? _text.RootChildLine(index) : 0;

    /// <summary>True for a value that is not there: a missing member, or <c>default</c>.</summary>
    public bool IsAbsent => _text is null;

    /// <summary>True only for a JSON null.</summary>
    internal bool IsNull => Kind == JsonValueKind.Null;

    /// <summary>True only for a JSON number.</summary>
    public bool IsNumber => Kind == JsonValueKind.Number;

    /// <summary>True only for a JSON string.</summary>
    public bool IsString => Kind == JsonValueKind.String;

    /// <summary>True only for JSON <c>true</c> or <c>false</c>.</summary>
    public bool IsBoolean => Kind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>True only for a JSON array.</summary>
    public bool IsArray => Kind == JsonValueKind.Array;

    /// <summary>True only for a JSON object.</summary>
    public bool IsObject => Kind == JsonValueKind.Object;

    /// <summary>The element count of an array; 0 for every other value.</summary>
    public int Count => IsArray ? _text!.ChildCount(_at) : 0;

#if NET8_0_OR_GREATER
    /// <summary>
    /// The value as a <see cref="JsonElement"/>; <see cref="JsonValueKind.Undefined"/> when absent.
    /// The element belongs to a small document of its own, made on each call.
    /// </summary>
    public JsonElement Element => _text is null
        ? default
        : JsonDocument.Parse(_text.RawAt(_at).ToArray(), s_documentOptions).RootElement;
#endif

    /// <summary>
    /// The value of the member <paramref name="key"/> of an object; absent for an object without
    /// it and for every other value. Names compare exactly; of repeated names the last one counts.
    /// </summary>
    public JsonValue this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!IsObject)
            {
                return default;
            }
            var utf8 = key.Length <= 64 ? stackalloc byte[key.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(key.Length)];
            return this[utf8[..Encoding.UTF8.GetBytes(key, utf8)]];
        }
    }

    /// <summary>The member lookup of <see cref="this[string]"/> with a UTF-8 name, without transcoding.</summary>
    public JsonValue this[ReadOnlySpan<byte> utf8Key] =>
        IsObject && _text!.Member(_at, utf8Key) is var at and >= 0 ? new(_text, at) : default;

    /// <summary>
    /// The elements of an array in array order, or the member values of an object in document
    /// order; nothing for any other value.
    /// </summary>
    public ChildList Children => new(this);

    /// <summary>How many children <see cref="Children"/> visits.</summary>
    public int ChildCount => Kind is JsonValueKind.Array or JsonValueKind.Object ? _text!.ChildCount(_at) : 0;

    /// <summary>
    /// The number as a 64-bit floating-point value. Numbers beyond its range give an infinity of
    /// their sign rather than an error.
    /// </summary>
    /// <exception cref="InvalidOperationException">The value is not a number.</exception>
    public double AsDouble() => _text is null ? throw JsonText.WrongKind(Kind, "number") : _text.GetDouble(_at);

    /// <summary>The value of <c>true</c> or <c>false</c>.</summary>
    /// <exception cref="InvalidOperationException">The value is not a boolean.</exception>
    public bool AsBool() => _text is null ? throw JsonText.WrongKind(Kind, "boolean") : _text.GetBoolean(_at);

    /// <summary>The text of a string, unescaped.</summary>
    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string AsString() => _text is null ? throw JsonText.WrongKind(Kind, "string") : _text.GetString(_at);

    /// <summary>The number of a value that the caller has tested with <see cref="IsNumber"/>.</summary>
    internal double TestedNumber => _text!.NumberAt(_at);

    /// <summary>The text of a number that the caller has tested with <see cref="IsNumber"/>, for a reading that must not go through a double.</summary>
    internal ReadOnlySpan<byte> TestedNumberText => _text!.RawAt(_at);

#if NET8_0_OR_GREATER
    /// <inheritdoc/>
    public bool Equals(JsonValue other) =>
        IsAbsent ? other.IsAbsent : !other.IsAbsent && ContentEquals(Element, other.Element);

    // The element comparison is .NET 9's; .NET 8 compares the same content as nodes.
    private static bool ContentEquals(JsonElement left, JsonElement right) =>
#if NET9_0_OR_GREATER
        JsonElement.DeepEquals(left, right);
#else
        System.Text.Json.Nodes.JsonNode.DeepEquals(
            System.Text.Json.Nodes.JsonNode.Parse(left.GetRawText()), System.Text.Json.Nodes.JsonNode.Parse(right.GetRawText()));
#endif

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is JsonValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => IsAbsent ? 0 : Kind.GetHashCode();

#endif

    /// <summary>The JSON text of the value; empty when absent.</summary>
    public override string ToString() => _text is null ? "" : Encoding.UTF8.GetString(_text.RawAt(_at));

#if NET8_0_OR_GREATER
    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator ==(JsonValue left, JsonValue right) => left.Equals(right);

    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator !=(JsonValue left, JsonValue right) => !left.Equals(right);
#endif

    /// <summary>The children of a value, enumerable without allocation.</summary>
    public readonly struct ChildList : IEnumerable<JsonValue>
    {
        private readonly JsonValue _parent;

        internal ChildList(JsonValue parent) => _parent = parent;

        /// <summary>Starts a walk over the children.</summary>
        public Enumerator GetEnumerator() => new(_parent);

        IEnumerator<JsonValue> IEnumerable<JsonValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Walks the children of an array or an object.</summary>
    public struct Enumerator : IEnumerator<JsonValue>
    {
        private const int NotStarted = -2;

        private readonly JsonText? _text;
        private readonly int _parentAt;
        private int _current;
        private int _index;

        internal Enumerator(JsonValue parent)
        {
            // Only arrays and objects have children: any other value ends the walk at once.
            _text = parent.Kind is JsonValueKind.Array or JsonValueKind.Object ? parent._text : null;
            _parentAt = parent._at;
            _current = NotStarted;
            _index = -1;
        }

        /// <inheritdoc/>
        public readonly JsonValue Current => _current >= 0 ? new(_text!, _current) : default;

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc/>
        public bool MoveNext()
        {
            if (_text is not { } text || _current == -1)
            {
                return false;
            }
            if (_parentAt == text.Root)
            {
                // The top-level children were found by the check; no scan needed.
                _index++;
                _current = _index < text.ChildCount(_parentAt) ? text.RootChild(_index) : -1;
            }
            else
            {
                _current = _current == NotStarted ? text.FirstChild(_parentAt) : text.NextChild(_current);
            }
            return _current >= 0;
        }

        /// <inheritdoc/>
        public void Reset()
        {
            _current = NotStarted;
            _index = -1;
        }

        /// <inheritdoc/>
        public readonly void Dispose() { }
    }
}
