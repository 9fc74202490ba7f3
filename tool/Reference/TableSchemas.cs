using System.Text.Encodings.Web;
using System.Text.Json;

namespace cfg;

/// <summary>
/// A JSON Schema (draft-07, the draft editors read best) of each table file of a registry, written
/// from the declarations alone: the rows' members with their kinds, which are required, the
/// enumerations as named numbers, each member's doc comment as its description, and a member the
/// record does not declare flagged, so that an editor completes, explains and underlines what a
/// designer types. The load stays as lenient as its reading rules; the schema is the stricter word.
/// </summary>
internal static class TableSchemas
{
    /// <summary>The extension of a table file's schema, which sits at the table file's own path.</summary>
    public const string Extension = ".schema.json";

    private const string TextDefinition = "LocalizedText";

    private static readonly JsonWriterOptions s_options = new()
    {
        Indented = true,
        // The descriptions are read in an editor: quotes and non-ASCII letters as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The schema of one table's file, as UTF-8 JSON ending in a line break.</summary>
    /// <param name="tool">The tool's name, for the note that says how the schema is made again.</param>
    /// <param name="table">The table.</param>
    /// <param name="layout">The registry's tables, to name those its ids point to.</param>
    public static byte[] Of(string tool, TableInfo table, IReadOnlyList<TableInfo> layout)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, s_options))
        {
            json.WriteStartObject();
            json.WriteString("$schema", "http://json-schema.org/draft-07/schema#");
            json.WriteString("$comment", $"Written by \"{tool} schema\" from the declarations of the tables; an edit here is lost when it is written again.");
            json.WriteString("title", $"{table.TableName} ({table.File}{TableFiles.Extension})");
            json.WriteString("description", Sentences(table.Summary, table.Description is { Summary.Length: > 0 } d ? "A row: " + d.Summary : ""));
            json.WriteString("type", "array");
            json.WriteStartObject("items");
            json.WriteString("$ref", Reference(RecordName(table)));
            json.WriteEndObject();

            json.WriteStartObject("definitions");
            var records = new List<(string Name, string Summary, IReadOnlyList<RecordField> Fields, RecordDescription? Description, string? Key)>
            {
                (RecordName(table), table.Description?.Summary ?? "", table.Fields, table.Description, table.KeyMember),
            };
            var texts = false;
            // Each record once, in the order members name them.
            for (var i = 0; i < records.Count; i++)
            {
                var (name, summary, fields, description, key) = records[i];
                var members = SchemaMember.Of(fields, description);
                foreach (var member in members.Where(static m => m.HoldsRecords))
                {
                    if (!records.Any(r => r.Name == member.RecordName))
                    {
                        records.Add((member.RecordName, member.Nested?.Summary ?? "", member.Field.Nested, member.Nested, null));
                    }
                }
                texts |= members.Any(static m => m.Field.Kind == RecordFieldKind.LocalizedText);
                WriteRecord(json, name, summary, members, key, layout);
            }
            if (texts)
            {
                WriteLocalizedText(json);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteRecord(Utf8JsonWriter json, string name, string summary, IReadOnlyList<SchemaMember> members, string? key, IReadOnlyList<TableInfo> layout)
    {
        json.WriteStartObject(name);
        json.WriteString("title", name);
        if (summary.Length > 0)
        {
            json.WriteString("description", summary);
        }
        json.WriteString("type", "object");
        json.WriteStartObject("properties");
        foreach (var member in members)
        {
            json.WriteStartObject(member.Field.JsonMember);
            var kind = member.KindWords(static n => n);
            json.WriteString("description", Sentences(
                member.Summary,
                $"Kind: {kind}.",
                member.ValuesWords(member.Field.JsonMember == key, layout, static n => n),
                member.Doc?.Unused == true ? "The game does not read it." : ""));
            WriteKind(json, member);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteStartArray("required");
        foreach (var member in members.Where(static m => !m.Field.Optional))
        {
            json.WriteStringValue(member.Field.JsonMember);
        }
        json.WriteEndArray();
        json.WriteBoolean("additionalProperties", false);
        json.WriteEndObject();
    }

    /// <summary>The member's kind: its JSON type and what its values may be.</summary>
    private static void WriteKind(Utf8JsonWriter json, SchemaMember member)
    {
        var rules = member.Field.Rules;
        if (!member.IsArray)
        {
            WriteValue(json, member, rules);
            return;
        }
        json.WriteString("type", "array");
        if (rules is { NotEmpty: true })
        {
            json.WriteNumber("minItems", 1);
        }
        json.WriteStartObject("items");
        WriteValue(json, member, rules);
        json.WriteEndObject();
    }

    /// <summary>The bounds a number's rules declare, beside those of its kind.</summary>
    private static void WriteBounds(Utf8JsonWriter json, FieldRules? rules, double? least = null, double? greatest = null)
    {
        var minimum = Tighter(least, rules?.Minimum, Math.Max);
        var maximum = Tighter(greatest, rules?.Maximum, Math.Min);
        if (minimum is { } min)
        {
            json.WriteNumber("minimum", min);
        }
        if (maximum is { } max)
        {
            json.WriteNumber("maximum", max);
        }
        if (rules is { Positive: true } && !(minimum > 0))
        {
            json.WriteNumber("exclusiveMinimum", 0);
        }
    }

    private static double? Tighter(double? kind, double? rule, Func<double, double, double> pick) =>
        (kind, rule) switch
        {
            ({ } k, { } r) => pick(k, r),
            _ => kind ?? rule,
        };

    /// <summary>One value of the member's kind, or one element of its array.</summary>
    private static void WriteValue(Utf8JsonWriter json, SchemaMember member, FieldRules? rules)
    {
        switch (member.Field.Kind)
        {
            case RecordFieldKind.Int or RecordFieldKind.IntArray:
                json.WriteString("type", "integer");
                // A whole number above 0 is one of at least 1.
                WriteBounds(json, rules, rules is { Positive: true } ? 1 : int.MinValue, int.MaxValue);
                break;
            case RecordFieldKind.Long or RecordFieldKind.LongArray:
                json.WriteString("type", "integer");
                WriteBounds(json, rules, rules is { Positive: true } ? 1 : null);
                break;
            case RecordFieldKind.Float or RecordFieldKind.FloatArray or RecordFieldKind.Double:
                json.WriteString("type", "number");
                WriteBounds(json, rules);
                break;
            case RecordFieldKind.Bool:
                json.WriteString("type", "boolean");
                break;
            case RecordFieldKind.Text or RecordFieldKind.TextArray:
                json.WriteString("type", "string");
                if (rules is { NotEmpty: true } && !member.IsArray)
                {
                    json.WriteNumber("minLength", 1);
                }
                break;
            case RecordFieldKind.LocalizedText:
                // A reference's siblings are ignored in draft-07: the description stays beside it.
                json.WriteStartArray("allOf");
                WriteReference(json, TextDefinition);
                json.WriteEndArray();
                break;
            case RecordFieldKind.Enum or RecordFieldKind.EnumArray:
                json.WriteString("type", "integer");
                if (member.Doc?.Enumeration is { } enumeration)
                {
                    json.WriteStartArray("oneOf");
                    foreach (var value in enumeration.Members)
                    {
                        json.WriteStartObject();
                        json.WriteNumber("const", value.Value);
                        json.WriteString("title", value.Name);
                        json.WriteString("description", Sentences($"{value.Value} {value.Name}:", value.Summary));
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                }
                break;
            case RecordFieldKind.Record when member.Field.Optional:
                json.WriteStartArray("anyOf");
                WriteReference(json, member.RecordName);
                json.WriteStartObject();
                json.WriteString("type", "null");
                json.WriteEndObject();
                json.WriteEndArray();
                break;
            case RecordFieldKind.Record or RecordFieldKind.RecordArray or RecordFieldKind.RecordList:
                json.WriteStartArray("allOf");
                WriteReference(json, member.RecordName);
                json.WriteEndArray();
                break;
        }
    }

    private static void WriteLocalizedText(Utf8JsonWriter json)
    {
        json.WriteStartObject(TextDefinition);
        json.WriteString("title", "localised text");
        json.WriteString("description", "A text the game shows in the player's language: \"key\" names its row of the text table, \"text\" is shown where that has none.");
        json.WriteString("type", "object");
        json.WriteStartObject("properties");
        json.WriteStartObject("key");
        json.WriteString("description", "The key of the text's row in the text table.");
        json.WriteString("type", "string");
        json.WriteEndObject();
        json.WriteStartObject("text");
        json.WriteString("description", "The text as written here, shown when the key has no row.");
        json.WriteString("type", "string");
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteStartArray("required");
        json.WriteStringValue("key");
        json.WriteStringValue("text");
        json.WriteEndArray();
        json.WriteBoolean("additionalProperties", false);
        json.WriteEndObject();
    }

    private static void WriteReference(Utf8JsonWriter json, string name)
    {
        json.WriteStartObject();
        json.WriteString("$ref", Reference(name));
        json.WriteEndObject();
    }

    private static string Reference(string name) => "#/definitions/" + name;

    private static string RecordName(TableInfo table) => table.Description?.Name ?? table.TableName + "Row";

    /// <summary>The parts that say something, one sentence after another.</summary>
    private static string Sentences(params string[] parts) => string.Join(" ", parts.Where(static p => p.Length > 0));
}
