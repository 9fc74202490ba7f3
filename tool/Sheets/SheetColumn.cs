namespace cfg;

/// <summary>
/// One column of a table's sheet: a scalar member of the row, or of a record it holds, named by
/// its dotted path ("best_drop.goods"); a localised text is two columns, its ".key" and ".text".
/// An array of any kind is one column whose cell holds the array as compact JSON.
/// </summary>
/// <param name="Header">The column's name in the first header row.</param>
/// <param name="Path">The JSON members from the row down to the value.</param>
/// <param name="Field">The field the value belongs to; for a localised text's two columns, the text's own field.</param>
/// <param name="KindName">The second header row's word for the column's kind.</param>
/// <param name="Optionals">How many of the records on the path are optional, from the outermost: a column under one may be empty.</param>
/// <param name="Doc">The field's description; null when the registry's generator gave none.</param>
internal sealed record SheetColumn(string Header, string[] Path, RecordField Field, string KindName, int Optionals, MemberDescription? Doc)
{
    /// <summary>Whether the cell holds JSON text (an array) rather than one value.</summary>
    public bool HoldsJson => Field.Kind is RecordFieldKind.IntArray or RecordFieldKind.TextArray or RecordFieldKind.FloatArray
        or RecordFieldKind.LongArray or RecordFieldKind.EnumArray or RecordFieldKind.RecordArray or RecordFieldKind.RecordList;

    /// <summary>Whether the column is a localised text's key or text, a string either way.</summary>
    public bool IsLocalizedPart => Field.Kind == RecordFieldKind.LocalizedText;

    /// <summary>The enumeration's members of a column of one, for their names; null for any other column.</summary>
    public EnumDescription? Enumeration => Field.Kind == RecordFieldKind.Enum ? Doc?.Enumeration : null;

    /// <summary>The name a cell shows for a value: its member's, the first declared where two share it; null for a value no member has.</summary>
    public string? NameOf(int value) => EnumNames.NameOf(Enumeration, value);

    /// <summary>The value of the member a cell names, as the sheet shows it (case and spaces around aside).</summary>
    public bool TryValueOf(string name, out int value) => EnumNames.TryValueOf(Enumeration, name, out value);

    /// <summary>The columns of a record's fields, in declaration order.</summary>
    public static List<SheetColumn> Of(IReadOnlyList<RecordField> fields, RecordDescription? description)
    {
        var columns = new List<SheetColumn>();
        Add(columns, fields, description, [], 0);
        return columns;
    }

    private static void Add(List<SheetColumn> columns, IReadOnlyList<RecordField> fields, RecordDescription? description, string[] prefix, int optionals)
    {
        foreach (var (field, doc) in SchemaMember.Of(fields, description))
        {
            string[] path = [.. prefix, field.JsonMember];
            var header = string.Join('.', path);
            switch (field.Kind)
            {
                case RecordFieldKind.Record:
                    Add(columns, field.Nested, doc?.Nested, path, optionals + (field.Optional ? 1 : 0));
                    break;
                case RecordFieldKind.LocalizedText:
                    columns.Add(new(header + ".key", [.. path, "key"], field, "text", optionals, doc));
                    columns.Add(new(header + ".text", [.. path, "text"], field, "text", optionals, doc));
                    break;
                default:
                    columns.Add(new(header, path, field, KindNameOf(field), optionals, doc));
                    break;
            }
        }
    }

    /// <summary>The word for a field's kind, as the second header row and the messages say it.</summary>
    public static string KindNameOf(RecordField field) => field.Kind switch
    {
        RecordFieldKind.Int => "int",
        RecordFieldKind.Float => "float",
        RecordFieldKind.Bool => "bool",
        RecordFieldKind.Text => "text",
        RecordFieldKind.LocalizedText => "text",
        RecordFieldKind.Enum => "enum",
        RecordFieldKind.Long => "long",
        RecordFieldKind.Double => "double",
        RecordFieldKind.IntArray => "int[] as JSON",
        RecordFieldKind.TextArray => "text[] as JSON",
        RecordFieldKind.FloatArray => "float[] as JSON",
        RecordFieldKind.LongArray => "long[] as JSON",
        RecordFieldKind.EnumArray => "enum[] as JSON",
        RecordFieldKind.RecordArray or RecordFieldKind.RecordList => "records as JSON",
        _ => "record",
    };
}
