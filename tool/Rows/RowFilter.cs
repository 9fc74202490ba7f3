using System.Globalization;

namespace cfg;

/// <summary>
/// One condition of <c>show --where</c>: a member as the file names it, a path into records with
/// points ("rewards.id"), an operator and a value ("level&lt;=10", "name~pick"). A path into an
/// array holds when any element does; a number compares as a number, anything else as text
/// without case, and an id's row name counts as its value too ("rewards.id=Pickaxe").
/// </summary>
internal sealed class RowFilter
{
    // Longest first, so that "<=" is not read as "<" followed by "=10".
    private static readonly string[] s_operators = ["<=", ">=", "!=", "==", "=", "<", ">", "~"];

    private RowFilter(string[] path, string op, string operand)
    {
        Path = path;
        Operator = op;
        Operand = operand;
    }

    /// <summary>What <c>--where</c> takes, for its usage line.</summary>
    public const string Forms = "MEMBER OP VALUE, OP one of = != < <= > >= ~ (contains)";

    public string[] Path { get; }

    public string Operator { get; }

    public string Operand { get; }

    /// <summary>The condition written as <paramref name="text"/>; null when it is not one.</summary>
    public static RowFilter? Parse(string text)
    {
        foreach (var op in s_operators)
        {
            var at = text.IndexOf(op, StringComparison.Ordinal);
            // The first operator in the text, whichever it is: a value may itself hold "=".
            if (at > 0 && s_operators.All(o => text.IndexOf(o, StringComparison.Ordinal) is var other && (other < 0 || other >= at)))
            {
                var path = text[..at].Trim().Split('.');
                return path.Any(static p => p.Length == 0) ? null : new RowFilter(path, op, text[(at + op.Length)..].Trim());
            }
        }
        return null;
    }

    /// <summary>The path's first member of <paramref name="fields"/> that the schema lacks, as written; null when all are there.</summary>
    public string? UnknownMember(IReadOnlyList<RecordField> fields, out IEnumerable<string> known)
    {
        known = fields.Select(static f => f.JsonMember);
        foreach (var part in Path)
        {
            if (fields.FirstOrDefault(f => f.JsonMember == part) is not { } field)
            {
                return part;
            }
            fields = field.Nested;
            known = fields.Select(static f => f.JsonMember);
        }
        return null;
    }

    /// <summary>Whether the row holds.</summary>
    public bool Matches(ShownRecord row) => Leaves(row, 0).Any(Holds);

    private IEnumerable<ShownScalar> Leaves(Shown value, int depth)
    {
        switch (value)
        {
            case ShownList list:
                return list.Items.SelectMany(i => Leaves(i, depth));
            case ShownRecord record when depth < Path.Length:
                return record.Member(Path[depth]) is { } member ? Leaves(member, depth + 1) : [];
            case ShownScalar scalar when depth == Path.Length:
                return [scalar];
            default:
                return [];
        }
    }

    private bool Holds(ShownScalar value)
    {
        if (Operator == "~")
        {
            return value.Value.Contains(Operand, StringComparison.OrdinalIgnoreCase)
                || (value.Name?.Contains(Operand, StringComparison.OrdinalIgnoreCase) ?? false);
        }
        if (value.IsNumber
            && double.TryParse(value.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && double.TryParse(Operand, NumberStyles.Float, CultureInfo.InvariantCulture, out var operand))
        {
            return Compare(number.CompareTo(operand));
        }
        var text = string.Compare(value.Value, Operand, StringComparison.OrdinalIgnoreCase);
        var name = value.Name is null ? text : string.Compare(value.Name, Operand, StringComparison.OrdinalIgnoreCase);
        return Operator == "!=" ? Compare(text) && Compare(name) : Compare(text) || Compare(name);
    }

    private bool Compare(int order) => Operator switch
    {
        "=" or "==" => order == 0,
        "!=" => order != 0,
        "<" => order < 0,
        "<=" => order <= 0,
        ">" => order > 0,
        _ => order >= 0,
    };
}
