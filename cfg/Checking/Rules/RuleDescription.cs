using System.ComponentModel;

namespace cfg;

/// <summary>
/// One rule of a registry across rows (a <c>[Rule]</c> method), in words: its name and its doc
/// comment, so that a reference of the tables states what the data check holds them to.
/// </summary>
public sealed class RuleDescription
{
    /// <summary>Describes a rule; the generator writes the arguments from its declaration.</summary>
    /// <param name="name">The rule method's name ("StagesAscend").</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public RuleDescription(string name, string summary)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(summary);
        Name = name;
        Summary = summary;
    }

    /// <summary>The rule method's name ("StagesAscend").</summary>
    public string Name { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }
}
