using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace cfg;

/// <summary>
/// The library's own form of a table file, which <c>format</c> writes and an import gives: an
/// array with one row per line, each row compact with its members in the record's declaration
/// order, numbers in their shortest exact form, texts in UTF-8 with only what JSON requires
/// escaped. Two folders of the same values are the same bytes in it.
/// </summary>
/// <remarks>
/// A workbook's JSON cell is the same form with one difference: an enumeration's value that has a
/// member is written as the member's name, as a single enumeration column shows it. Reading a
/// value given its field's description takes a member's name for its number, so that a cell reads
/// back to the same bytes; without one (<c>format</c> of a table file) only numbers are taken.
/// </remarks>
internal static class CanonicalJson
{
    private static readonly JsonWriterOptions s_options = new()
    {
        // Keeps CJK and every other letter as it is; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <summary>A writer of one compact value into <paramref name="buffer"/>.</summary>
    public static Utf8JsonWriter Writer(ArrayBufferWriter<byte> buffer) => new(buffer, s_options);

    /// <summary>The file of the given rows, each already written compact, in the canonical layout.</summary>
    public static byte[] File(IReadOnlyList<ReadOnlyMemory<byte>> rows)
    {
        using var file = new MemoryStream(4 + rows.Sum(static r => r.Length + 4));
        var layout = new Layout(file);
        foreach (var row in rows)
        {
            layout.Row(row.Span);
        }
        layout.End();
        return file.ToArray();
    }

    /// <summary>
    /// The canonical layout written to a stream a row at a time, so that a table's file never needs
    /// to be whole in memory: "[", then each row on a line of its own after two spaces, with a comma
    /// after all but the last, then "]" on a line; "[]" for no rows.
    /// </summary>
    public sealed class Layout(Stream output)
    {
        private bool _rows;

        /// <summary>Writes one row, already written compact.</summary>
        public void Row(ReadOnlySpan<byte> row)
        {
            output.Write(_rows ? ",\n  "u8 : "[\n  "u8);
            output.Write(row);
            _rows = true;
        }

        /// <summary>Closes the array.</summary>
        public void End() => output.Write(_rows ? "\n]\n"u8 : "[]\n"u8);
    }

    /// <summary>A table file's bytes rewritten in the canonical form, by the table's record fields.</summary>
    /// <exception cref="SheetValueException">A value is not of its field's kind.</exception>
    /// <exception cref="JsonException">The file is not JSON.</exception>
    public static byte[] Format(ReadOnlyMemory<byte> json, IReadOnlyList<RecordField> fields)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        var buffer = new ArrayBufferWriter<byte>();
        var rows = new List<ReadOnlyMemory<byte>>();
        using var writer = Writer(buffer);
        foreach (var row in document.RootElement.EnumerateArray())
        {
            var start = buffer.WrittenCount;
            WriteRecord(writer, fields, row);
            writer.Flush();
            writer.Reset();
            rows.Add(buffer.WrittenMemory[start..]);
        }
        return File(rows);
    }

    /// <summary>Writes a record's members in declaration order from its object.</summary>
    /// <param name="writer">The writer.</param>
    /// <param name="fields">The record's fields.</param>
    /// <param name="record">The record's object.</param>
    /// <param name="description">The record's description, whose enumerations' names are taken for their numbers; null to take numbers only.</param>
    /// <param name="names">Whether an enumeration's value with a member is written as its name (a workbook's cell) rather than its number.</param>
    public static void WriteRecord(Utf8JsonWriter writer, IReadOnlyList<RecordField> fields, JsonElement record, RecordDescription? description = null, bool names = false)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            throw new SheetValueException($"{Shown(record)} is not a record; expected an object");
        }
        writer.WriteStartObject();
        foreach (var (field, doc) in SchemaMember.Of(fields, description))
        {
            writer.WritePropertyName(field.JsonMember);
            if (!record.TryGetProperty(field.JsonMember, out var value))
            {
                if (field.Kind == RecordFieldKind.Record && field.Optional)
                {
                    writer.WriteNullValue();
                    continue;
                }
                throw new SheetValueException($"member \"{field.JsonMember}\" is missing");
            }
            WriteValue(writer, field, value, doc, names);
        }
        writer.WriteEndObject();
    }

    /// <summary>Writes one member's value in the canonical form of its field's kind.</summary>
    /// <param name="writer">The writer.</param>
    /// <param name="field">The member's field.</param>
    /// <param name="value">The member's value.</param>
    /// <param name="doc">The field's description, whose enumeration's names are taken for their numbers; null to take numbers only.</param>
    /// <param name="names">Whether an enumeration's value with a member is written as its name rather than its number.</param>
    public static void WriteValue(Utf8JsonWriter writer, RecordField field, JsonElement value, MemberDescription? doc = null, bool names = false)
    {
        var enumeration = doc?.Enumeration;
        switch (field.Kind)
        {
            case RecordFieldKind.Record when field.Optional && value.ValueKind == JsonValueKind.Null:
                writer.WriteNullValue();
                break;
            case RecordFieldKind.Record:
                WriteRecord(writer, field.Nested, value, doc?.Nested, names);
                break;
            case RecordFieldKind.LocalizedText:
                writer.WriteStartObject();
                writer.WriteString("key", StringOf(Member(value, "key")));
                writer.WriteString("text", StringOf(Member(value, "text")));
                writer.WriteEndObject();
                break;
            case RecordFieldKind.RecordArray or RecordFieldKind.RecordList:
                WriteArray(writer, value, element => WriteRecord(writer, field.Nested, element, doc?.Nested, names));
                break;
            case RecordFieldKind.IntArray:
                WriteArray(writer, value, element => writer.WriteNumberValue(Int(element)));
                break;
            case RecordFieldKind.EnumArray:
                WriteArray(writer, value, element => WriteEnum(writer, EnumValue(element, enumeration), enumeration, names));
                break;
            case RecordFieldKind.FloatArray:
                WriteArray(writer, value, element => writer.WriteRawValue(Number(Float(element))));
                break;
            case RecordFieldKind.LongArray:
                WriteArray(writer, value, element => writer.WriteNumberValue(Long(element)));
                break;
            case RecordFieldKind.TextArray:
                WriteArray(writer, value, element => writer.WriteStringValue(StringOf(element)));
                break;
            case RecordFieldKind.Int:
                writer.WriteNumberValue(Int(value));
                break;
            case RecordFieldKind.Enum:
                WriteEnum(writer, EnumValue(value, enumeration), enumeration, names);
                break;
            case RecordFieldKind.Long:
                writer.WriteNumberValue(Long(value));
                break;
            case RecordFieldKind.Float:
                writer.WriteRawValue(Number(Float(value)));
                break;
            case RecordFieldKind.Double:
                writer.WriteRawValue(Number(Double(value)));
                break;
            case RecordFieldKind.Bool:
                writer.WriteBooleanValue(value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new SheetValueException($"{Shown(value)} is not true or false"),
                });
                break;
            default:
                writer.WriteStringValue(StringOf(value));
                break;
        }
    }

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same double.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static void WriteArray(Utf8JsonWriter writer, JsonElement value, Action<JsonElement> element)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new SheetValueException($"{Shown(value)} is not an array");
        }
        writer.WriteStartArray();
        foreach (var item in value.EnumerateArray())
        {
            element(item);
        }
        writer.WriteEndArray();
    }

    private static void WriteEnum(Utf8JsonWriter writer, int value, EnumDescription? enumeration, bool names)
    {
        if (names && EnumNames.NameOf(enumeration, value) is { } name)
        {
            writer.WriteStringValue(name);
        }
        else
        {
            // A number no member has stays allowed, as the load keeps it; the check warns of it.
            writer.WriteNumberValue(value);
        }
    }

    /// <summary>An enumeration's value: a number, or given the enumeration a member's name.</summary>
    private static int EnumValue(JsonElement value, EnumDescription? enumeration)
    {
        if (value.ValueKind != JsonValueKind.String || enumeration is null)
        {
            return Int(value);
        }
        var name = value.GetString()!;
        return EnumNames.TryValueOf(enumeration, name, out var number)
            ? number
            : throw new SheetValueException($"{Shown(value)} is no member of {enumeration.Name}; expected one of {EnumNames.Listed(enumeration)} or a number");
    }

    private static JsonElement Member(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Object && value.TryGetProperty(name, out var member)
            ? member
            : throw new SheetValueException($"{Shown(value)} is not a localised text; expected an object with \"key\" and \"text\"");

    private static string StringOf(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new SheetValueException($"{Shown(value)} is not a text");

    private static int Int(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && SheetNumbers.TryInt(value.GetRawText(), out var number)
            ? number
            : throw new SheetValueException($"{Shown(value)} is not a whole number of 32 bits");

    private static long Long(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && SheetNumbers.TryLong(value.GetRawText(), exactOnly: true, out var number)
            ? number
            : throw new SheetValueException($"{Shown(value)} is not a whole number of 64 bits");

    private static float Float(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && SheetNumbers.TryFloat(value.GetRawText(), out var number)
            ? number
            : throw new SheetValueException($"{Shown(value)} is not a number");

    private static double Double(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && SheetNumbers.TryDouble(value.GetRawText(), out var number)
            ? number
            : throw new SheetValueException($"{Shown(value)} is not a number");

    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}
