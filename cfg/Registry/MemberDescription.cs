using System.ComponentModel;

namespace cfg;

/// <summary>
/// What the declaration of one stored field says of it in words: its doc comment, whether the game
/// reads it, the named values of its enumeration and the description of the record it holds.
/// </summary>
public sealed class MemberDescription
{
    /// <summary>Describes a field; the generator writes the arguments from its declaration.</summary>
    /// <param name="property">The record's property ("BaseAttrs").</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    /// <param name="unused">Whether the property is declared <c>[Unused]</c>: the game does not read it.</param>
    /// <param name="enumeration">For an enumeration or an array of one, its members; null otherwise.</param>
    /// <param name="nested">For a field that holds records, their description; null otherwise.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public MemberDescription(string property, string summary, bool unused, EnumDescription? enumeration = null, RecordDescription? nested = null)
    {
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(summary);
        Property = property;
        Summary = summary;
        Unused = unused;
        Enumeration = enumeration;
        Nested = nested;
    }

    /// <summary>The record's property ("BaseAttrs").</summary>
    public string Property { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }

    /// <summary>
    /// Whether the declaration says the game does not read the field (<c>[Unused]</c>): the files
    /// hold it and the load reads and checks it, but changing it changes nothing in play.
    /// </summary>
    public bool Unused { get; }

    /// <summary>For an enumeration or an array of one, its members with their numbers; null otherwise.</summary>
    public EnumDescription? Enumeration { get; }

    /// <summary>For a field that holds records, their description; null otherwise.</summary>
    public RecordDescription? Nested { get; }
}
