using System.Globalization;

namespace cfg;

/// <summary>
/// One stored field of a record with its words, as the reference and the editors' schemas state
/// it: the one place that says how a kind, an id and an enumeration read to a designer.
/// </summary>
/// <param name="Field">The field as the record's field list gives it.</param>
/// <param name="Doc">Its description; null when the registry's generator gave none.</param>
internal sealed record SchemaMember(RecordField Field, MemberDescription? Doc)
{
    /// <summary>The members of a record: its fields beside their descriptions, in declaration order.</summary>
    public static IReadOnlyList<SchemaMember> Of(IReadOnlyList<RecordField> fields, RecordDescription? description) =>
        [.. fields.Select((f, i) => new SchemaMember(f, description is { } d && i < d.Members.Count && d.Members[i].Property == f.Property ? d.Members[i] : null))];

    /// <summary>The member's doc comment; empty without one.</summary>
    public string Summary => Doc?.Summary ?? "";

    /// <summary>The description of the records it holds, for the kinds that hold records.</summary>
    public RecordDescription? Nested => Doc?.Nested;

    /// <summary>Whether its values are arrays.</summary>
    public bool IsArray => Field.Kind is RecordFieldKind.RecordArray or RecordFieldKind.RecordList or RecordFieldKind.IntArray
        or RecordFieldKind.LongArray or RecordFieldKind.FloatArray or RecordFieldKind.TextArray or RecordFieldKind.EnumArray;

    /// <summary>Whether it holds records, one or an array of them.</summary>
    public bool HoldsRecords => Field.Kind is RecordFieldKind.Record or RecordFieldKind.RecordArray or RecordFieldKind.RecordList;

    /// <summary>The name of the record type it holds, as its description gives it, or its property's name.</summary>
    public string RecordName => Nested?.Name ?? Field.Property;

    /// <summary>
    /// How the value is written, in words: "integer", "array of Item"; <paramref name="name"/> words
    /// the name of a record or an enumeration (a link on a page, plain in a tooltip).
    /// </summary>
    public string KindWords(Func<string, string> name)
    {
        var enumeration = Doc?.Enumeration is { } e ? name(e.Name) : "a number";
        var words = Field.Kind switch
        {
            RecordFieldKind.Int => "integer",
            RecordFieldKind.Long => "integer (64-bit)",
            RecordFieldKind.Float => "number",
            RecordFieldKind.Double => "number (64-bit)",
            RecordFieldKind.Bool => "true or false",
            RecordFieldKind.Text => "text",
            RecordFieldKind.LocalizedText => "localised text: { \"key\", \"text\" }",
            RecordFieldKind.Enum => enumeration,
            RecordFieldKind.Record => name(RecordName),
            RecordFieldKind.RecordArray or RecordFieldKind.RecordList => "array of " + name(RecordName),
            RecordFieldKind.IntArray => "array of integers",
            RecordFieldKind.LongArray => "array of integers (64-bit)",
            RecordFieldKind.FloatArray => "array of numbers",
            RecordFieldKind.TextArray => "array of texts",
            RecordFieldKind.EnumArray => "array of " + enumeration,
            _ => Field.Kind.ToString(),
        };
        return Field.Optional ? words + ", or null or left out" : words;
    }

    /// <summary>
    /// What the value may be beyond its kind, in sentences: the key, the table an id names and
    /// whether 0 is none, the enumeration's numbers and names; empty when nothing more is said.
    /// </summary>
    /// <param name="key">Whether the member keys its table's rows.</param>
    /// <param name="layout">The registry's tables, to name the one an id points to and the text table.</param>
    /// <param name="name">Words the name of a table (a link on a page, plain in a tooltip).</param>
    public string ValuesWords(bool key, IReadOnlyList<TableInfo> layout, Func<string, string> name)
    {
        var said = new List<string>();
        if (key)
        {
            said.Add("The row's key: no two rows have the same.");
        }
        if (Field.References is { } references)
        {
            var file = layout.FirstOrDefault(t => t.TableName == references.Table) is { } table ? $" ({table.File}{TableFiles.Extension})" : "";
            said.Add((IsArray ? "Each the id of a row of " : "The id of a row of ") + name(references.Table) + file
                + (references.ZeroIsNone ? "; 0 means none." : "."));
        }
        if (Field.Kind == RecordFieldKind.LocalizedText && layout.FirstOrDefault(static t => t.TextRow is not null) is { } texts)
        {
            said.Add($"\"key\": a row of {name(texts.TableName)} ({texts.File}{TableFiles.Extension}), shown in the player's language; \"text\": shown where the key has no row.");
        }
        if (Field.Rules is { } rules)
        {
            said.Add(RulesWords(rules));
        }
        if (Doc?.Enumeration is { } enumeration)
        {
            said.Add((IsArray ? "Each one of: " : "One of: ")
                + string.Join(", ", enumeration.Members.Select(static m => string.Create(CultureInfo.InvariantCulture, $"{m.Value} {m.Name}"))) + ".");
        }
        return string.Join(" ", said);
    }

    /// <summary>What the declared rules allow, in a sentence: "Above 0.", "From 1 to 10000, each."</summary>
    private string RulesWords(FieldRules rules)
    {
        var said = new List<string>();
        if (rules.Positive)
        {
            said.Add("above 0");
        }
        var range = (rules.Minimum, rules.Maximum) switch
        {
            ({ } min, { } max) => $"from {Number(min)} to {Number(max)}",
            ({ } min, null) => $"at least {Number(min)}",
            (null, { } max) => $"at most {Number(max)}",
            _ => null,
        };
        if (range is not null)
        {
            said.Add(range);
        }
        if (rules.NotEmpty)
        {
            said.Add(IsArray ? "at least one element" : "not empty");
        }
        var sentence = string.Join(", ", said);
        return sentence.Length == 0 ? "" : char.ToUpperInvariant(sentence[0]) + sentence[1..] + (IsArray && !rules.NotEmpty ? ", each." : ".");
    }

    /// <summary>A bound as a designer writes it: whole ones without a fraction.</summary>
    public static string Number(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
}
