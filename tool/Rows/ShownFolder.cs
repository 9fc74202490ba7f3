using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// A loaded table folder read for a person: each table's rows as the files write them, read by the
/// schema's field list (<see cref="TableInfo.Fields"/>), with every id shown beside the name of the
/// row it points to (the member declared <c>[RowName]</c>), every enumeration's number beside its
/// member's name ("4 Forever") and every text in the chosen language,
/// including those the game finds by a key pattern of its own (<c>[TextKeyPattern]</c>).
/// </summary>
internal sealed class ShownFolder
{
    private readonly string _folder;
    private readonly IReadOnlyList<TableInfo> _layout;
    private readonly TextTranslator? _translator;
    private readonly Dictionary<TableInfo, IReadOnlyList<ShownRow>> _rows = [];
    private readonly Dictionary<TableInfo, Dictionary<string, string>> _names = [];

    private ShownFolder(string folder, IReadOnlyList<TableInfo> layout, object registry, TextTranslator? translator)
    {
        _folder = folder;
        _layout = layout;
        Registry = registry;
        _translator = translator;
    }

    /// <summary>The loaded registry, whose rows are in the order of <see cref="Rows"/>.</summary>
    public object Registry { get; }

    /// <summary>
    /// Loads <paramref name="folder"/>; on a fault says it as <c>check</c> does and returns null.
    /// <paramref name="language"/> is a code of the registry's text rows, or null for the files' own texts.
    /// </summary>
    public static ShownFolder? Open(ToolContext context, string folder, string? language)
    {
        if (context.Registry.Load(folder, out var registry) is { } fault)
        {
            context.Complain(fault);
            context.HintAtTheRegistry(folder);
            return null;
        }
        var translator = language is null ? null : context.Registry.TranslatorFor(registry!, language);
        return new ShownFolder(folder, context.Registry.Layout, registry!, translator);
    }

    /// <summary>The rows of <paramref name="table"/> in file order.</summary>
    /// <exception cref="IOException">The file changed into something unreadable since the load.</exception>
    public IReadOnlyList<ShownRow> Rows(TableInfo table)
    {
        if (_rows.TryGetValue(table, out var known))
        {
            return known;
        }
        var rows = ReadTable(table, names: true);
        _rows[table] = rows;
        return rows;
    }

    /// <summary>Reads a table's file; without <paramref name="names"/> no id is named, so that a table's own names never need the table.</summary>
    private List<ShownRow> ReadTable(TableInfo table, bool names)
    {
        var document = TableFiles.FromFolder(_folder).Load(table.File);
        var rows = new List<ShownRow>();
        foreach (var row in document.IsArray ? document.Children : (IEnumerable<JsonValue>)[document])
        {
            var record = Record(row, table.Fields, table.Description, names);
            var key = record.Member(table.KeyMember) is ShownScalar scalar ? scalar.Value : "";
            rows.Add(new ShownRow(key, rows.Count, record));
        }
        return rows;
    }

    /// <summary>The name of the row of <paramref name="table"/> with <paramref name="key"/>; null when the table declares no row name or has no such row.</summary>
    public string? NameOf(TableInfo table, string key)
    {
        if (!_names.TryGetValue(table, out var names))
        {
            names = new Dictionary<string, string>(StringComparer.Ordinal);
            if (table.Fields.FirstOrDefault(static f => f.RowName) is { } nameField)
            {
                foreach (var row in _rows.GetValueOrDefault(table) ?? ReadTable(table, names: false))
                {
                    if (row.Record.Member(nameField.JsonMember) is ShownScalar { Value.Length: > 0 } name)
                    {
                        names.TryAdd(row.Key, name.Value);
                    }
                }
            }
            _names[table] = names;
        }
        return names.GetValueOrDefault(key);
    }

    /// <summary>The table a reference names, by its class name; null for one the registry does not hold.</summary>
    private TableInfo? Target(RecordReference reference) => _layout.FirstOrDefault(t => t.TableName == reference.Table);

    private ShownRecord Record(JsonValue row, IReadOnlyList<RecordField> fields, RecordDescription? description, bool names)
    {
        var members = new List<KeyValuePair<string, Shown>>(fields.Count);
        foreach (var member in SchemaMember.Of(fields, description))
        {
            members.Add(new(member.Field.JsonMember, Value(row, member, names)));
        }
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].TextKeyPattern is { } pattern && members[i].Value is ShownScalar text)
            {
                var key = TextKeyPattern.KeyOf(pattern, row, fields);
                members[i] = new(members[i].Key, new ShownScalar(Translate(key, text.Value), false, key: key, compared: text.Value));
            }
        }
        return new ShownRecord(members);
    }

    private Shown Value(JsonValue row, SchemaMember member, bool names)
    {
        var field = member.Field;
        var enumeration = member.Doc?.Enumeration;
        var key = Encoding.UTF8.GetBytes(field.JsonMember);
        switch (field.Kind)
        {
            case RecordFieldKind.Int:
                return Id(Read.Int(row, key), names ? field.References : null);
            case RecordFieldKind.Enum:
                return Named(Read.Int(row, key), enumeration);
            case RecordFieldKind.Long:
                return Number(Read.Long(row, key));
            case RecordFieldKind.Float:
                return Number(Read.Float(row, key));
            case RecordFieldKind.Double:
                return Number(Read.Double(row, key));
            case RecordFieldKind.Bool:
                return new ShownScalar(Read.Bool(row, key) ? "true" : "false", false);
            case RecordFieldKind.Text:
                return new ShownScalar(Read.Text(row, key), false);
            case RecordFieldKind.LocalizedText:
                var (textKey, text) = Read.Localized(row, key);
                return new ShownScalar(Translate(textKey, text), false, key: textKey, compared: text);
            case RecordFieldKind.IntArray:
                return new ShownList([.. Read.Ints(row, key).Select(i => Id(i, names ? field.References : null))]);
            case RecordFieldKind.EnumArray:
                return new ShownList([.. Read.Ints(row, key).Select(i => (Shown)Named(i, enumeration))]);
            case RecordFieldKind.LongArray:
                return new ShownList([.. Read.Longs(row, key).Select(static i => (Shown)Number(i))]);
            case RecordFieldKind.FloatArray:
                return new ShownList([.. Read.Floats(row, key).Select(static i => (Shown)Number(i))]);
            case RecordFieldKind.TextArray:
                return new ShownList([.. Read.Texts(row, key).Select(static t => (Shown)new ShownScalar(t, false))]);
            case RecordFieldKind.Record:
                var nested = row[key];
                return nested.IsObject ? Record(nested, field.Nested, member.Nested, names) : new ShownRecord(null);
            default:
                var items = row[key];
                return new ShownList([.. items.Children.Select(item => item.IsObject ? Record(item, field.Nested, member.Nested, names) : (Shown)new ShownRecord(null))]);
        }
    }

    private ShownScalar Id(int id, RecordReference? reference)
    {
        var value = id.ToString(CultureInfo.InvariantCulture);
        var name = reference is not null && !(reference.ZeroIsNone && id == 0) && Target(reference) is { } target ? NameOf(target, value) : null;
        return new ShownScalar(value, true, name);
    }

    /// <summary>An enumeration's number beside its member's name ("4 Forever"); a number no member has stands alone.</summary>
    private static ShownScalar Named(int value, EnumDescription? enumeration) =>
        new(value.ToString(CultureInfo.InvariantCulture), true, EnumNames.NameOf(enumeration, value));

    private static ShownScalar Number<T>(T number)
        where T : IFormattable => new(number.ToString(null, CultureInfo.InvariantCulture), true);

    private string Translate(string key, string text) => _translator?.Invoke(key, text) ?? text;
}
