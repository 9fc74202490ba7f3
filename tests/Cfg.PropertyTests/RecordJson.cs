using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using cfg;

namespace Cfg.PropertyTests;

/// <summary>
/// Writes records as the table files hold them, from the schema's own list of each record's
/// fields: every member under its JSON name, a localised text as {"key":..,"text":..}, and a float
/// beyond the 32-bit range as a number that reads back as the same infinity. The member names are
/// pinned against fixed rows by the record shape tests, so reading them here copies nothing.
/// </summary>
internal static class RecordJson
{
    private const string KeySuffix = "_l10n_key";

    private static readonly JsonWriterOptions s_options = new()
    {
        // Non-ASCII text goes out as raw UTF-8, as a designer's editor saves it, not as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Table(IEnumerable<ConfigRecord> rows)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
            writer.WriteStartArray();
            foreach (var row in rows)
            {
                Record(writer, row);
            }
            writer.WriteEndArray();
        }
        return buffer.ToArray();
    }

    public static byte[] Row(ConfigRecord row)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
            Record(writer, row);
        }
        return buffer.ToArray();
    }

    private static void Record(Utf8JsonWriter writer, ConfigRecord record)
    {
        var type = record.GetType();
        writer.WriteStartObject();
        foreach (var field in FieldsOf(type))
        {
            writer.WritePropertyName(field.JsonMember);
            var value = type.GetProperty(field.Property)!.GetValue(record);
            if (field.IsLocalized)
            {
                writer.WriteStartObject();
                // Records built by hand have no keys; the file needs one, and any text will do.
                writer.WriteString("key", (string?)type.GetProperty(field.Property + KeySuffix)!.GetValue(record) ?? "");
                writer.WriteString("text", (string?)value);
                writer.WriteEndObject();
            }
            else
            {
                Value(writer, value);
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>The record type's own list of stored fields, generated from its declaration.</summary>
    private static IReadOnlyList<RecordField> FieldsOf(Type record) =>
        (IReadOnlyList<RecordField>)record.GetProperty("RecordFields", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    private static void Value(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case int number:
                writer.WriteNumberValue(number);
                break;
            case float number when float.IsInfinity(number):
                writer.WriteRawValue(number > 0 ? "1e39" : "-1e39");
                break;
            case float number:
                // The double holds the float exactly, and its shortest text reads back to it.
                writer.WriteNumberValue((double)number);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case Enum member:
                writer.WriteNumberValue(Convert.ToInt32(member, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ConfigRecord record:
                Record(writer, record);
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                {
                    Value(writer, item);
                }
                writer.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"No JSON form for {value?.GetType().Name ?? "null"}.", nameof(value));
        }
    }
}
