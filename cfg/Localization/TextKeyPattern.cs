using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// The key of the text table that a text declared <c>[TextKeyPattern]</c> is shown under: the
/// pattern with each member of the row named in braces ("ui.stage.{id}") replaced by its value.
/// The game's lookup (through the record's generated <c>…TextKey</c> property), the data check
/// and the designers' tool all make the key here, so that they agree on every row.
/// </summary>
/// <remarks>
/// A member's value is its text for a text and its digits for an integer or an enumeration; a
/// braced name the row has no such member for stays in the key as written, so that the check
/// names a key no text row has rather than a guess.
/// </remarks>
public static class TextKeyPattern
{
    /// <summary>The key <paramref name="pattern"/> makes from a record.</summary>
    /// <typeparam name="TRow">The record type.</typeparam>
    /// <param name="pattern">The declared pattern ("ui.stage.{id}").</param>
    /// <param name="row">The record.</param>
    /// <param name="valueOf">The value of the record's member that the file names so, as text; null for a name it has no such member for.</param>
    /// <returns>The key.</returns>
    public static string KeyOf<TRow>(string pattern, TRow row, Func<TRow, string, string?> valueOf)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(valueOf);
        var key = new StringBuilder(pattern.Length + 8);
        var i = 0;
        while (i < pattern.Length)
        {
            var open = pattern.IndexOf('{', i);
            var close = open < 0 ? -1 : pattern.IndexOf('}', open + 1);
            if (close < 0)
            {
                key.Append(pattern, i, pattern.Length - i);
                break;
            }
            key.Append(pattern, i, open - i);
            var member = pattern.Substring(open + 1, close - open - 1);
            key.Append(valueOf(row, member) ?? "{" + member + "}");
            i = close + 1;
        }
        return key.ToString();
    }

    /// <summary>The key <paramref name="pattern"/> makes from a row as the table file holds it.</summary>
    /// <param name="pattern">The declared pattern ("ui.stage.{id}").</param>
    /// <param name="row">The row's object, of a file that loads.</param>
    /// <param name="fields">The fields of the row's record type (its <c>RecordFields</c>).</param>
    /// <returns>The key, made as the record's own <c>…TextKey</c> property makes it.</returns>
    public static string KeyOf(string pattern, JsonValue row, IReadOnlyList<RecordField> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return KeyOf(pattern, (row, fields), static (r, member) => ValueOf(r.row, r.fields, member));
    }

    /// <summary>A member of a row as a key holds it: a text's characters, an integer's or an enumeration's digits; null for any other member.</summary>
    private static string? ValueOf(JsonValue row, IReadOnlyList<RecordField> fields, string member)
    {
        foreach (var field in fields)
        {
            if (field.JsonMember != member)
            {
                continue;
            }
            var name = Encoding.UTF8.GetBytes(member);
            return field.Kind switch
            {
                RecordFieldKind.Int or RecordFieldKind.Enum => Read.Int(row, name).ToString(CultureInfo.InvariantCulture),
                RecordFieldKind.Long => Read.Long(row, name).ToString(CultureInfo.InvariantCulture),
                RecordFieldKind.Text => Read.Text(row, name),
                _ => null,
            };
        }
        return null;
    }
}
