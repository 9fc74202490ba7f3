using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Holds every row of a load to the rules its fields declare (<see cref="FieldRules"/>), nested
/// records and their arrays included, while the load has each document: the values are those
/// the record holds, read by the same conversions, and each member at fault keeps its path
/// ("mine_prob[2].pr"). Of the rows at fault the first <see cref="CheckReport.KeptPerKind"/> are
/// kept, unworded until the load is done, and the rest counted.
/// </summary>
internal sealed class RowRuleWalk
{
    private readonly Dictionary<IReadOnlyList<RecordField>, Plan[]> _plans = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Member, int Index)> _path = [];

    /// <summary>The members at fault kept, in the order of the load, the tables' rows and their members.</summary>
    public List<Broken> Kept { get; } = [];

    /// <summary>How many members are at fault, those not kept included.</summary>
    public int Count { get; private set; }

    public void Collect(TableInfo table, JsonValue document)
    {
        var plan = PlanOf(table.Fields);
        if (plan.Length == 0)
        {
            return;
        }
        var row = 0;
        foreach (var value in document.Children)
        {
            Walk(table, row++, value, plan);
        }
    }

    /// <summary>The fields that declare rules, or hold records that do; worked out once per record type.</summary>
    private Plan[] PlanOf(IReadOnlyList<RecordField> fields)
    {
        if (!_plans.TryGetValue(fields, out var plan))
        {
            // A record held within itself finds this empty plan rather than walking on without end.
            _plans.Add(fields, []);
            plan = [.. fields
                .Select(f => new Plan(f, Encoding.UTF8.GetBytes(f.JsonMember), PlanOf(f.Nested)))
                .Where(static p => p.Field.Rules is not null || p.Nested.Length > 0)];
            _plans[fields] = plan;
        }
        return plan;
    }

    // The document has been read whole by its table, so every member has the kind its field says.
    private void Walk(TableInfo table, int row, JsonValue value, Plan[] plan)
    {
        foreach (var step in plan)
        {
            var field = step.Field;
            var member = value[step.Member];
            if (field.Rules is { } rules)
            {
                Check(table, row, field, rules, member);
            }
            if (step.Nested.Length == 0)
            {
                continue;
            }
            if (field.Kind == RecordFieldKind.Record)
            {
                // An optional record the row leaves out or sets to null holds nothing to check.
                if (member.IsObject)
                {
                    _path.Add((field.JsonMember, -1));
                    Walk(table, row, member, step.Nested);
                    _path.RemoveAt(_path.Count - 1);
                }
                continue;
            }
            var i = 0;
            foreach (var element in member.Children)
            {
                _path.Add((field.JsonMember, i++));
                Walk(table, row, element, step.Nested);
                _path.RemoveAt(_path.Count - 1);
            }
        }
    }

    private void Check(TableInfo table, int row, RecordField field, FieldRules rules, JsonValue member)
    {
        switch (field.Kind)
        {
            case RecordFieldKind.Int when !rules.Allows(Read.ToInt(member.AsDouble())):
            case RecordFieldKind.Float when !rules.Allows((float)member.AsDouble()):
            case RecordFieldKind.Long when !rules.Allows(JsonInteger.Truncated(member.TestedNumberText)):
            case RecordFieldKind.Double when !rules.Allows(member.AsDouble()):
                Break(table, row, field, -1, $"is {Written(member)}; expected {rules.ExpectedNumber()}");
                break;
            case RecordFieldKind.IntArray or RecordFieldKind.LongArray or RecordFieldKind.FloatArray or RecordFieldKind.TextArray or RecordFieldKind.EnumArray
                when rules.NotEmpty && member.Count == 0:
                Break(table, row, field, -1, "is an empty array; expected at least one element");
                break;
            case RecordFieldKind.IntArray or RecordFieldKind.LongArray or RecordFieldKind.FloatArray:
                var i = 0;
                foreach (var element in member.Children)
                {
                    var allowed = field.Kind switch
                    {
                        RecordFieldKind.IntArray => rules.Allows(Read.ToInt(element.AsDouble())),
                        RecordFieldKind.LongArray => rules.Allows(JsonInteger.Truncated(element.TestedNumberText)),
                        _ => rules.Allows((float)element.AsDouble()),
                    };
                    if (!allowed)
                    {
                        Break(table, row, field, i, $"is {Written(element)}; expected {rules.ExpectedNumber()}");
                    }
                    i++;
                }
                break;
            case RecordFieldKind.Text when rules.NotEmpty && member.AsString().Length == 0:
                Break(table, row, field, -1, "is the empty string; expected a string that is not empty");
                break;
            case RecordFieldKind.RecordArray or RecordFieldKind.RecordList when rules.NotEmpty && member.Count == 0:
                Break(table, row, field, -1, "is an empty array; expected at least one element");
                break;
        }
    }

    /// <summary>A number as the file writes it: "0", "0.0", "-3e2".</summary>
    private static string Written(JsonValue number) => TableCheck.Clip(number.ToString());

    private void Break(TableInfo table, int row, RecordField field, int element, string words)
    {
        if (Count++ >= CheckReport.KeptPerKind)
        {
            return;
        }
        var path = new StringBuilder();
        foreach (var (member, index) in _path)
        {
            Append(path, member, index).Append('.');
        }
        var at = Append(path, field.JsonMember, element).ToString();
        Kept.Add(new(table, row, at, $"member \"{at}\" {words}"));

        static StringBuilder Append(StringBuilder path, string member, int index) =>
            index < 0 ? path.Append(member) : path.Append(member).Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
    }

    /// <summary>A field with rules, or one that holds records with rules, with its member name in UTF-8.</summary>
    private sealed record Plan(RecordField Field, byte[] Member, Plan[] Nested);

    /// <summary>A member at fault: its row, its path and the words after the row's place.</summary>
    internal readonly record struct Broken(TableInfo Table, int Row, string Member, string Message);
}
