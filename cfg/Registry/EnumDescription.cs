using System.ComponentModel;

namespace cfg;

/// <summary>An enumeration a field is read as: its name, its doc comment and its members in declaration order.</summary>
public sealed class EnumDescription
{
    /// <summary>Describes an enumeration; the generator writes the arguments from its declaration.</summary>
    /// <param name="name">The enumeration's name ("GoodsType").</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    /// <param name="members">Its members, in declaration order.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public EnumDescription(string name, string summary, IReadOnlyList<EnumMember> members)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(members);
        Name = name;
        Summary = summary;
        Members = members;
    }

    /// <summary>The enumeration's name ("GoodsType").</summary>
    public string Name { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }

    /// <summary>
    /// Its members, in declaration order. A number that none of them has still loads, kept as that
    /// number; these are the values the game names.
    /// </summary>
    public IReadOnlyList<EnumMember> Members { get; }
}
