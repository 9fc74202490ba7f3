using System.ComponentModel;

namespace cfg;

/// <summary>One named value of an enumeration, as the table files write it: a number.</summary>
public sealed class EnumMember
{
    /// <summary>Describes a member; the generator writes the arguments from its declaration.</summary>
    /// <param name="name">The member's name ("Money").</param>
    /// <param name="value">Its number in the files.</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public EnumMember(string name, int value, string summary)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(summary);
        Name = name;
        Value = value;
        Summary = summary;
    }

    /// <summary>The member's name ("Money").</summary>
    public string Name { get; }

    /// <summary>Its number in the table files.</summary>
    public int Value { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }
}
