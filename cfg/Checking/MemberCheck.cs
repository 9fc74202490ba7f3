using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// What a table file holds that its table reads without a fault, but not as its designer meant:
/// a member no field reads (a typo, so that an optional record stays empty), a member given twice
/// (only the last counts), a fraction or an out-of-range number read into an int (2.99 reads as 2,
/// 9999999999 as the largest int), an enumeration value no member has, and a file that is an
/// object where an array of rows belongs (its member values are read as rows). The load takes all
/// of them as its rules say; this walk of each document's members against the record's fields
/// makes each a warning with its place.
/// </summary>
/// <remarks>
/// Every finding is counted and only the first of each kind is kept, with its member path spelled
/// out: a large folder may hold a stray member in every row.
/// </remarks>
internal sealed class MemberCheck
{
    /// <summary>A member that no field reads.</summary>
    public const string Unknown = "unknown";

    /// <summary>A member given more than once in one object.</summary>
    public const string Repeated = "repeated";

    /// <summary>A number an int field reads as another: a fraction, or one beyond the int's range.</summary>
    public const string Number = "number";

    /// <summary>An enumeration value that no member has.</summary>
    public const string Enumeration = "enum";

    /// <summary>A file whose top-level value is not the array of rows.</summary>
    public const string Layout = "layout";

    // The most of an enumeration's values a finding lists.
    private const int ValuesListed = 12;

    /// <summary>The members of a localised text's own object: a key and a text.</summary>
    public static IReadOnlyList<RecordField> LocalizedTextFields { get; } =
    [
        new("Key", "key", RecordFieldKind.Text, []),
        new("Text", "text", RecordFieldKind.Text, []),
    ];

    private readonly Dictionary<IReadOnlyList<RecordField>, Shape> _shapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slip> _kept = [];
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Walks the rows of one table's document, which the table has read whole.</summary>
    public void Collect(TableInfo table, JsonValue document)
    {
        if (document.IsObject && Counts(Layout))
        {
            Keep(table, -1, null, Layout, string.Create(CultureInfo.InvariantCulture,
                $"the file is an object where an array of rows belongs; its {document.ChildCount} member value{(document.ChildCount == 1 ? " is" : "s are")} read as rows"));
        }
        else if (!document.IsArray && !document.IsAbsent && Counts(Layout))
        {
            Keep(table, -1, null, Layout, $"the file {TableCheck.Found(document)} where an array of rows belongs; the table is empty");
        }
        var shape = ShapeOf(table.Fields);
        var row = 0;
        foreach (var value in document.Children)
        {
            Walk(table, row, value, shape, WalkFrame.Row);
            row++;
        }
    }

    /// <summary>Words the findings kept, each at its place, and counts the rest.</summary>
    /// <param name="findings">The check's findings.</param>
    /// <param name="at">Words a finding at a row and member of a table, as the check's other findings are.</param>
    public void Report(FindingList findings, Func<TableInfo, int, string?, string, string, Finding> at)
    {
        foreach (var slip in _kept)
        {
            if (findings.Count(FindingSeverity.Warning, slip.Kind))
            {
                findings.Keep(slip.Row < 0
                    ? new Finding(FindingSeverity.Warning, slip.Kind, $"{slip.Table.File}{TableFiles.Extension}: {slip.Message}", slip.Table.File + TableFiles.Extension, 1)
                    : at(slip.Table, slip.Row, slip.Member, slip.Kind, slip.Message));
            }
        }
        foreach (var (kind, count) in _counts)
        {
            findings.Count(FindingSeverity.Warning, kind, count - Math.Min(count, CheckReport.KeptPerKind));
        }
    }

    private void Walk(TableInfo table, int row, JsonValue value, Shape shape, WalkFrame within)
    {
        if (!value.IsObject)
        {
            // An optional record left null; anything else the load has refused.
            return;
        }
        // Of a repeated member only the last is read, so only the last is looked into.
        var left = value.MayRepeatNames ? Occurrences(value, shape) : null;
        List<string>? unknown = null;
        var next = 0;
        var members = value.Members;
        while (members.MoveNext())
        {
            var field = shape.Find(members.Name, members.Escaped, ref next);
            if (field < 0)
            {
                (unknown ??= []).Add(members.Escaped ? JsonStrings.Unescape(members.Name) : Encoding.UTF8.GetString(members.Name));
            }
            else if (left is null || --left[field] == 0)
            {
                Look(table, row, members.Value, shape, field, within);
            }
        }
        if (left is not null)
        {
            Repeats(table, row, value, shape, within);
        }
        if (unknown is not null)
        {
            foreach (var name in unknown)
            {
                Stray(table, row, value, shape, name, within);
            }
        }
    }

    /// <summary>Looks into the value of one field: its numbers, its enumeration values, the records it holds.</summary>
    private void Look(TableInfo table, int row, JsonValue value, Shape shape, int index, WalkFrame within)
    {
        var field = shape.Fields[index];
        switch (field.Kind)
        {
            case RecordFieldKind.Int or RecordFieldKind.Enum or RecordFieldKind.Long:
                LookAtNumber(table, row, value, field, within, -1);
                break;
            case RecordFieldKind.IntArray or RecordFieldKind.EnumArray or RecordFieldKind.LongArray:
                var i = 0;
                foreach (var element in value.Children)
                {
                    LookAtNumber(table, row, element, field, within, i++);
                }
                break;
            case RecordFieldKind.Record or RecordFieldKind.LocalizedText:
                Walk(table, row, value, shape.Nested[index], within.Into(field.JsonMember, -1));
                break;
            case RecordFieldKind.RecordArray or RecordFieldKind.RecordList:
                var j = 0;
                foreach (var element in value.Children)
                {
                    Walk(table, row, element, shape.Nested[index], within.Into(field.JsonMember, j++));
                }
                break;
        }
    }

    /// <summary>Looks at one number of an integer field (an element of an array when <paramref name="element"/> is not -1).</summary>
    private void LookAtNumber(TableInfo table, int row, JsonValue value, RecordField field, WalkFrame within, int element)
    {
        if (!value.IsNumber)
        {
            // The load has refused anything else.
            return;
        }
        if (field.Kind is RecordFieldKind.Long or RecordFieldKind.LongArray)
        {
            WholeLong(table, row, value, within, field.JsonMember, element);
        }
        else if (Whole(table, row, value, within, field.JsonMember, element) is { } read && field.EnumValues is { } values)
        {
            Member(table, row, read, values, within, field.JsonMember, element);
        }
    }

    /// <summary>The int a number reads as; a finding when that is not the number written.</summary>
    private int? Whole(TableInfo table, int row, JsonValue value, WalkFrame within, string member, int element)
    {
        var number = value.TestedNumber;
        var read = Read.ToInt(number);
        if (read == number)
        {
            return read;
        }
        if (Counts(Number))
        {
            var written = TableCheck.Clip(value.ToString());
            var why = number > int.MaxValue ? ", the largest int"
                : number < int.MinValue ? ", the smallest int"
                : "; expected a whole number";
            var path = within.PathOf(member, element);
            Keep(table, row, path, Number, string.Create(CultureInfo.InvariantCulture,
                $"member \"{path}\" is {written}, which reads as {read}{why}"));
        }
        return null;
    }

    /// <summary>A finding when a number a long field reads is not the number written: a fraction, or one beyond the long's range.</summary>
    private void WholeLong(TableInfo table, int row, JsonValue value, WalkFrame within, string member, int element)
    {
        var number = value.TestedNumber;
        var beyond = number >= 9.2233720368547758e18 || number < -9.2233720368547758e18;
        if ((!beyond && Math.Truncate(number) == number) || !Counts(Number))
        {
            return;
        }
        var read = JsonInteger.Truncated(value.TestedNumberText);
        var why = beyond ? (number > 0 ? ", the largest long" : ", the smallest long") : "; expected a whole number";
        var path = within.PathOf(member, element);
        Keep(table, row, path, Number, string.Create(CultureInfo.InvariantCulture,
            $"member \"{path}\" is {TableCheck.Clip(value.ToString())}, which reads as {read}{why}"));
    }

    /// <summary>A finding when no member of the enumeration has the value.</summary>
    private void Member(TableInfo table, int row, int value, IReadOnlyList<int> values, WalkFrame within, string member, int element)
    {
        if (Contains(values, value) || !Counts(Enumeration))
        {
            return;
        }
        var listed = string.Join(", ", values.Take(ValuesListed).Select(static v => v.ToString(CultureInfo.InvariantCulture)));
        var more = values.Count > ValuesListed ? ", ..." : "";
        var path = within.PathOf(member, element);
        Keep(table, row, path, Enumeration, string.Create(CultureInfo.InvariantCulture,
            $"member \"{path}\" is {value}, which no member of its enumeration has (they are {listed}{more})"));
    }

    /// <summary>A finding for each field an object gives more than once.</summary>
    private void Repeats(TableInfo table, int row, JsonValue value, Shape shape, WalkFrame within)
    {
        var counts = Occurrences(value, shape);
        for (var i = 0; i < counts.Length; i++)
        {
            if (counts[i] > 1 && Counts(Repeated))
            {
                var member = shape.Fields[i].JsonMember;
                var path = within.PathOf(member, -1);
                var last = TableCheck.Clip(value[member].ToString());
                Keep(table, row, path, Repeated, string.Create(CultureInfo.InvariantCulture,
                    $"member \"{path}\" is given {(counts[i] == 2 ? "twice" : counts[i] + " times")}; only the last, {last}, is read"));
            }
        }
    }

    /// <summary>A finding for a member no field reads, with the field it most likely was meant for.</summary>
    private void Stray(TableInfo table, int row, JsonValue value, Shape shape, string name, WalkFrame within)
    {
        if (!Counts(Unknown))
        {
            return;
        }
        var path = within.PathOf(TableCheck.Clip(name), -1);
        var message = $"member \"{path}\" is unknown, so it is not read{Spelling.DidYouMean(name, shape.Names)}";
        if (Spelling.Nearest(name, shape.Names) is { } meant
            && shape.Fields.First(f => f.JsonMember == meant) is { Optional: true }
            && value[meant].IsAbsent)
        {
            // The slip that costs most: the load takes an optional record left out as none.
            message += $" Without it, \"{meant}\" reads as null";
        }
        Keep(table, row, path, Unknown, message);
    }

    /// <summary>How many times the object gives each field.</summary>
    private static int[] Occurrences(JsonValue value, Shape shape)
    {
        var counts = new int[shape.Fields.Length];
        var next = 0;
        var members = value.Members;
        while (members.MoveNext())
        {
            if (shape.Find(members.Name, members.Escaped, ref next) is var field and >= 0)
            {
                counts[field]++;
            }
        }
        return counts;
    }

    private static bool Contains(IReadOnlyList<int> values, int value)
    {
        int low = 0, high = values.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            if (values[middle] == value)
            {
                return true;
            }
            if (values[middle] < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        return false;
    }

    /// <summary>Counts a finding of <paramref name="kind"/>; whether it is among those kept.</summary>
    private bool Counts(string kind)
    {
        _counts.TryGetValue(kind, out var count);
        _counts[kind] = count + 1;
        return count < CheckReport.KeptPerKind;
    }

    private void Keep(TableInfo table, int row, string? member, string kind, string message) =>
        _kept.Add(new Slip(table, row, member, kind, message));

    private Shape ShapeOf(IReadOnlyList<RecordField> fields)
    {
        if (!_shapes.TryGetValue(fields, out var shape))
        {
            shape = new Shape([.. fields], [.. fields.Select(f => f.Kind == RecordFieldKind.LocalizedText ? ShapeOf(LocalizedTextFields) : ShapeOf(f.Nested))]);
            _shapes.Add(fields, shape);
        }
        return shape;
    }

    /// <summary>A finding kept until the load is done and the rows' keys can word its place; a row of -1 is the file's.</summary>
    private readonly record struct Slip(TableInfo Table, int Row, string? Member, string Kind, string Message);

    /// <summary>A record's fields with their member names in UTF-8, and the shapes of the records they hold.</summary>
    private sealed class Shape
    {
        private readonly byte[][] _utf8;

        public Shape(RecordField[] fields, Shape[] nested)
        {
            Fields = fields;
            Nested = nested;
            Names = [.. fields.Select(static f => f.JsonMember)];
            _utf8 = [.. Names.Select(Encoding.UTF8.GetBytes)];
        }

        public RecordField[] Fields { get; }

        public Shape[] Nested { get; }

        public string[] Names { get; }

        /// <summary>
        /// The field a member name is, or -1. Files list the members in the fields' order, so the
        /// field after the one found last is tried first.
        /// </summary>
        public int Find(ReadOnlySpan<byte> name, bool escaped, ref int next)
        {
            if (!escaped && next < _utf8.Length && name.SequenceEqual(_utf8[next]))
            {
                return next++;
            }
            for (var i = 0; i < _utf8.Length; i++)
            {
                if (escaped ? JsonStrings.UnescapedEquals(name, _utf8[i]) : name.SequenceEqual(_utf8[i]))
                {
                    next = i + 1;
                    return i;
                }
            }
            return -1;
        }
    }
}
