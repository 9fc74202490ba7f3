using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>
/// One node of a parsed JSON document, as the table and record readers see it: a thin view over
/// <see cref="JsonElement"/> with an absent state, which is its <c>default</c>.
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

    private JsonValue(JsonElement element) => _element = element;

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
        // One reader pass before the document: it refuses a broken grammar with the reader's own
        // message, as the document would, and the strings that the document would leave for the
        // first record that reads them.
        JsonStrings.Check(utf8Json.Span, s_documentOptions.MaxDepth);
        return new(JsonDocument.Parse(utf8Json, s_documentOptions).RootElement);
    }

    /// <summary>True for a value that is not there: a missing member, or <c>default</c>.</summary>
    public bool IsAbsent => _element.ValueKind == JsonValueKind.Undefined;

    /// <summary>True only for a JSON number.</summary>
    public bool IsNumber => _element.ValueKind == JsonValueKind.Number;

    /// <summary>True only for a JSON string.</summary>
    public bool IsString => _element.ValueKind == JsonValueKind.String;

    /// <summary>True only for JSON <c>true</c> or <c>false</c>.</summary>
    public bool IsBoolean => _element.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>True only for a JSON array.</summary>
    public bool IsArray => _element.ValueKind == JsonValueKind.Array;

    /// <summary>True only for a JSON object.</summary>
    public bool IsObject => _element.ValueKind == JsonValueKind.Object;

    /// <summary>The element count of an array; 0 for every other value.</summary>
    public int Count => IsArray ? _element.GetArrayLength() : 0;

    /// <summary>The underlying element; <see cref="JsonValueKind.Undefined"/> when absent.</summary>
    public JsonElement Element => _element;

    /// <summary>
    /// The value of the member <paramref name="key"/> of an object; absent for an object without
    /// it and for every other value. Names compare exactly; of repeated names the last one counts.
    /// </summary>
    public JsonValue this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            return IsObject && _element.TryGetProperty(key, out var member) ? new(member) : default;
        }
    }

    /// <summary>The member lookup of <see cref="this[string]"/> with a UTF-8 name, without transcoding.</summary>
    public JsonValue this[ReadOnlySpan<byte> utf8Key] =>
        IsObject && _element.TryGetProperty(utf8Key, out var member) ? new(member) : default;

    /// <summary>
    /// The elements of an array in array order, or the member values of an object in document
    /// order; nothing for any other value.
    /// </summary>
    public ChildList Children => new(_element);

    /// <summary>How many children <see cref="Children"/> visits.</summary>
    public int ChildCount => _element.ValueKind switch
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
    public bool AsBool() => _element.GetBoolean();

    /// <summary>The text of a string, unescaped.</summary>
    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string AsString() => _element.GetString()!;

    /// <inheritdoc/>
    public bool Equals(JsonValue other) =>
        IsAbsent ? other.IsAbsent : !other.IsAbsent && JsonElement.DeepEquals(_element, other._element);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is JsonValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => IsAbsent ? 0 : _element.ValueKind.GetHashCode();

    /// <summary>The JSON text of the value; empty when absent.</summary>
    public override string ToString() => IsAbsent ? "" : _element.GetRawText();

    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator ==(JsonValue left, JsonValue right) => left.Equals(right);

    /// <summary>Compares two values by their JSON content.</summary>
    public static bool operator !=(JsonValue left, JsonValue right) => !left.Equals(right);

    /// <summary>The children of a value, enumerable without allocation.</summary>
    public readonly struct ChildList : IEnumerable<JsonValue>
    {
        private readonly JsonElement _parent;

        internal ChildList(JsonElement parent) => _parent = parent;

        /// <summary>Starts a walk over the children.</summary>
        public Enumerator GetEnumerator() => new(_parent);

        IEnumerator<JsonValue> IEnumerable<JsonValue>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Walks the children of an array or an object.</summary>
    public struct Enumerator : IEnumerator<JsonValue>
    {
        private readonly JsonValueKind _kind;
        private JsonElement.ArrayEnumerator _array;
        private JsonElement.ObjectEnumerator _object;

        internal Enumerator(JsonElement parent)
        {
            _kind = parent.ValueKind;
            if (_kind == JsonValueKind.Array)
            {
                _array = parent.EnumerateArray();
            }
            else if (_kind == JsonValueKind.Object)
            {
                _object = parent.EnumerateObject();
            }
        }

        /// <inheritdoc/>
        public readonly JsonValue Current => _kind switch
        {
            JsonValueKind.Array => new(_array.Current),
            JsonValueKind.Object => new(_object.Current.Value),
            _ => default,
        };

        readonly object IEnumerator.Current => Current;

        /// <inheritdoc/>
        public bool MoveNext() => _kind switch
        {
            JsonValueKind.Array => _array.MoveNext(),
            JsonValueKind.Object => _object.MoveNext(),
            _ => false,
        };

        /// <inheritdoc/>
        public void Reset()
        {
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
