using System.ComponentModel;
using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// The base of every record type of the game data. Records compare by identity, answer their
/// type id and print a text form; nothing else is shared through inheritance.
/// </summary>
public abstract class ConfigRecord
{
    /// <summary>The record type's constant <c>__ID__</c>: a hash of "pm." and the type name.</summary>
    public abstract int TypeId();

    /// <summary>
    /// The text form: "{ ", then each printed property as Name:value followed by ",", then "}".
    /// Numbers print with the invariant culture; key properties of localised texts are never printed.
    /// </summary>
    public abstract override string ToString();

    /// <summary>
    /// Hands the data check this record's ids, texts' keys and the values its rules judge, and
    /// those of the records it holds, in declaration order.
    /// </summary>
    /// <param name="walk">The check's walk.</param>
    /// <returns>Whether the record and every record it holds were walked; a record without a
    /// generated walk answers false, and the check then walks the table's document.</returns>
    /// <remarks>For generated code: the schema generator writes the override. Not part of the stable API a game calls directly.</remarks>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public virtual bool WalkForCheck(CheckWalk walk) => false;

    /// <summary>
    /// The text of a collection of records: "[", the elements' text forms separated by ",", "]".
    /// An absent element prints as nothing between its separators.
    /// </summary>
    public static string CollectionText<T>(IEnumerable<T?> items)
        where T : ConfigRecord
    {
        ArgumentNullException.ThrowIfNull(items);
        var text = new StringBuilder("[");
        AppendCollection(text, items);
        return text.Append(']').ToString();
    }

    /// <summary>The text of a collection of integers: "[", the decimal values separated by ",", "]".</summary>
    public static string CollectionText(IEnumerable<int> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var text = new StringBuilder("[");
        AppendCollection(text, items);
        return text.Append(']').ToString();
    }

    internal static void AppendCollection<T>(StringBuilder text, IEnumerable<T?> items)
        where T : ConfigRecord
    {
        var first = true;
        foreach (var item in items)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            text.Append(item?.ToString());
        }
    }

    internal static void AppendCollection(StringBuilder text, IEnumerable<int> items)
    {
        var first = true;
        foreach (var item in items)
        {
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            text.Append(item.ToString(CultureInfo.InvariantCulture));
        }
    }
}
