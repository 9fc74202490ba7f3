using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// One node of a parsed JSON document, as the table and record readers see it, with an absent
/// state, which is its <c>default</c>. A value comes either from <see cref="Parse(string)"/>, which
/// keeps the checked UTF-8 text and reads it in place, or from a <see cref="JsonElement"/> the
/// caller parsed (<see cref="From"/>); both answer every operation alike.
/// </summary>
/// <remarks>
/// Nothing on this type throws for a value of the wrong kind: a lookup on anything but an object
/// that has the member gives an absent value, and every kind test is false for JSON null and for
/// an absent value. The readers build their validation on exactly that. A <see cref="JsonValue"/>
/// stays usable only while the document it came from is alive.
/// </remarks>
public readonly struct JsonValue : IEquatable<JsonValue>
{
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 256 };

    private readonly JsonElement _element;
    private readonly JsonText? _text;
    private readonly int _at;

    private JsonValue(JsonElement element) => _element = element;

    internal JsonValue(JsonText text, int at)
    {
        _text = text;
        _at = at;
    }

    /// <summary>The checked text this value reads from in place, or null for an element or an absent value.</summary>
    internal JsonText? Text => _text;

    /// <summary>The offset of this value in <see cref="Text"/>.</summary>
    internal int Offset => _at;

    private JsonValueKind Kind => _text is { } text ? text.KindAt(_at) : _element.ValueKind;

    /// <summary>Wraps an element of a document the caller parsed and keeps alive.</summary>
    public static JsonValue From(JsonElement element) => new(element);

    /// <summary>Parses a JSON text into a document and returns its top-level value.</summary>
    /// <exception cref="JsonException">The text is not well-formed JSON, or holds half a surrogate pair; the
    /// message gives the line and byte position.</exception>
    public static JsonValue Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return ParseUtf8(JsonStrings.ToUtf8(json));
    }

    /// <summary>Parses UTF-8 bytes, with or without a leading byte order mark, and returns the top-level value.</summary>
    /// <exception cref="JsonException">The bytes are not well-formed UTF-8 JSON: the grammar is broken, or a
    /// string or member name holds bytes that are not UTF-8 or a \u escape of half a surrogate pair. The
    /// message gives the line and byte position.</exception>
    public static JsonValue Parse(ReadOnlyMemory<byte> utf8Json)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8Json.Span.StartsWith(bom))
        {
            utf8Json = utf8Json[bom.Length..];
        }
        return ParseUtf8(utf8Json);
    }

    private static JsonValue ParseUtf8(ReadOnlyMemory<byte> utf8Json)
    {
        var segment = MemoryMarshal.TryGetArray(utf8Json, out var array)
            ? array
            : new ArraySegment<byte>(utf8Json.ToArray());
        if (JsonText.TryParse(segment.Array!, segment.Offset, segment.Count) is { } text)
        {
            return new(text, text.Root);
        }
        // The in-place check refuses what the reader refuses and the strings that are not Unicode
        // text; the reader and the string check then raise the error with their own message and
        // position, and anything refused by mistake still reads, through the element view.
        JsonStrings.Check(utf8Json.Span, s_documentOptions.MaxDepth);
        return new(JsonDocument.Parse(utf8Json, s_documentOptions).RootElement);
    }

    /// <summary>True for a value that is not there: a missing member, or <c>default</c>.</summary>
    public bool IsAbsent => _text is null && _element.ValueKind == JsonValueKind.Undefined;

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
    public int Count => !IsArray ? 0 : _text is { } text ? text.ChildCount(_at) : _element.GetArrayLength();

    /// <summary>
    /// The value as a <see cref="JsonElement"/>; <see cref="JsonValueKind.Undefined"/> when absent.
    /// A value read in place gets an element of its own small document, made on each call.
    /// </summary>
    public JsonElement Element => _text is { } text
        ? JsonDocument.Parse(text.RawAt(_at).ToArray(), s_documentOptions).RootElement
        : _element;

    /// <summary>
    /// The value of the member <paramref name="key"/> of an object; absent for an object without
    /// it and for every other value. Names compare exactly; of repeated names the last one counts.
    /// </summary>
    public JsonValue this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            if (_text is null)
            {
                return IsObject && _element.TryGetProperty(key, out var member) ? new(member) : default;
            }
            if (!IsObject)
            {
                return default;
            }
            var utf8 = key.Length <= 64 ? stackalloc byte[key.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(key.Length)];
            return this[utf8[..Encoding.UTF8.GetBytes(key, utf8)]];
        }
    }

    /// <summary>The member lookup of <see cref="this[string]"/> with a UTF-8 name, without transcoding.</summary>
    public JsonValue this[ReadOnlySpan<byte> utf8Key]
    {
        get
        {
            if (_text is { } text)
            {
                return text.KindAt(_at) == JsonValueKind.Object && text.Member(_at, utf8Key) is var at and >= 0
                    ? new(text, at)
                    : default;
            }
            return _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(utf8Key, out var member) ? new(member) : default;
        }
    }

    /// <summary>
    /// The elements of an array in array order, or the member values of an object in document
    /// order; nothing for any other value.
    /// </summary>
    public ChildList Children => new(this);

    /// <summary>How many children <see cref="Children"/> visits.</summary>
    public int ChildCount => _text is { } text
        ? (text.KindAt(_at) is JsonValueKind.Array or JsonValueKind.Object ? text.ChildCount(_at) : 0)
        : _element.ValueKind switch
    {
        JsonValueKind.Array => _element.GetArrayLength(),
        JsonValueKind.Object => _element.GetPropertyCount(),
        _ => 0,
    };

    /// <summary>
    /// The number as a 64-bit floating-point value. Numbers beyond its range give an infinity of
    /// their sign rather than an error.
    /// </summary>
    /// <exception cref="InvalidOperationException">The value is not a number.</exception>
    public double AsDouble()
    {
        if (_text is { } text)
        {
            return text.GetDouble(_at);
        }
        if (_element.TryGetDouble(out var value))
        {
            return value;
        }
        // TryGetDouble refuses literals that overflow a double (1e400); they are still numbers,
        // and the conversion rules want them as an infinity.
        return double.Parse(_element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The value of <c>true</c> or <c>false</c>.</summary>
    /// <exception cref="InvalidOperationException">The value is not a boolean.</exception>
    public bool AsBool() => _text is { } text ? text.GetBoolean(_at) : _element.GetBoolean();

    /// <summary>The text of a string, unescaped.</summary>
    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string AsString() => _text is { } text ? text.GetString(_at) : _element.GetString()!;

    /// <inheritdoc/>
    public bool Equals(JsonValue other) =>
        IsAbsent ? other.IsAbsent : !other.IsAbsent && JsonElement.DeepEquals(Element, other.Element);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is JsonValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => IsAbsent ? 0 : Kind.GetHashCode();

    /// <summary>The JSON text of the value; empty when absent.</summary>
    public override string ToString() =>
        _text is { } text ? Encoding.UTF8.GetString(text.RawAt(_at)) : IsAbsent ? "" : _element.GetRawText();

    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator ==(JsonValue left, JsonValue right) => left.Equals(right);

    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator !=(JsonValue left, JsonValue right) => !left.Equals(right);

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

        private readonly JsonValueKind _kind;
        private readonly JsonText? _text;
        private readonly int _parentAt;
        private JsonElement.ArrayEnumerator _array;
        private JsonElement.ObjectEnumerator _object;
        private int _current;
        private int _index;

        internal Enumerator(JsonValue parent)
        {
            _kind = parent.Kind;
            _text = parent._text;
            _parentAt = parent._at;
            _current = NotStarted;
            _index = -1;
            if (_text is not null)
            {
                return;
            }
            if (_kind == JsonValueKind.Array)
            {
                _array = parent._element.EnumerateArray();
            }
            else if (_kind == JsonValueKind.Object)
            {
                _object = parent._element.EnumerateObject();
            }
        }

        /// <inheritdoc/>
        public readonly JsonValue Current => _text is { } text
            ? (_current >= 0 ? new(text, _current) : default)
            : _kind switch
            {
                JsonValueKind.Array => new(_array.Current),
                JsonValueKind.Object => new(_object.Current.Value),
                _ => default,
            };

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc/>
        public bool MoveNext()
        {
            if (_text is { } text)
            {
                if (_kind is not (JsonValueKind.Array or JsonValueKind.Object) || _current == -1)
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
            return _kind switch
            {
                JsonValueKind.Array => _array.MoveNext(),
                JsonValueKind.Object => _object.MoveNext(),
                _ => false,
            };
        }

        /// <inheritdoc/>
        public void Reset()
        {
            _current = NotStarted;
            _index = -1;
            if (_text is not null)
            {
                return;
            }
            if (_kind == JsonValueKind.Array)
            {
                _array.Reset();
            }
            else if (_kind == JsonValueKind.Object)
            {
                _object.Reset();
            }
        }

        /// <inheritdoc/>
        public readonly void Dispose() { }
    }
}
