using System.ComponentModel;

namespace cfg;

/// <summary>
/// What a record type's declaration says of itself in words: its doc comment, and each stored
/// field's, in the order of its <c>RecordFields</c>. The schema generator writes it beside that list
/// as <c>RecordDescription</c>, so that a tool writes a reference or an editor's schema of any
/// registry's tables from the declarations alone.
/// </summary>
public sealed class RecordDescription
{
    /// <summary>Describes a record; the generator writes the arguments from its declaration.</summary>
    /// <param name="name">The record type's name ("Equip").</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    /// <param name="members">One per stored field, in the order of the record's field list.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public RecordDescription(string name, string summary, IReadOnlyList<MemberDescription> members)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(members);
        Name = name;
        Summary = summary;
        Members = members;
    }

    /// <summary>The record type's name ("Equip").</summary>
    public string Name { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }

    /// <summary>One per stored field, in the order of the record's <c>RecordFields</c>.</summary>
    public IReadOnlyList<MemberDescription> Members { get; }
}
