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
        : this(name, summary, [])
    {
    }

    /// <summary>Describes a rule with the members it reports; the generator writes the arguments from its declaration.</summary>
    /// <param name="name">The rule method's name ("StagesAscend").</param>
    /// <param name="summary">Its doc comment's summary as plain text; empty without one.</param>
    /// <param name="members">The members its reports name, in the order they are first named.</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public RuleDescription(string name, string summary, IReadOnlyList<RuleMember> members)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(members);
        Name = name;
        Summary = summary;
        Members = members;
    }

    /// <summary>The rule method's name ("StagesAscend").</summary>
    public string Name { get; }

    /// <summary>The doc comment's summary as plain text, on one line; empty without one.</summary>
    public string Summary { get; }

    /// <summary>
    /// The members the rule reports, as its <c>context.Report</c> calls name them with a constant
    /// (<c>nameof(Mainline.Level)</c>, "rewards[1].id"), in the order first named; empty for a rule
    /// that names none so, or whose description was written before the generator gave them.
    /// </summary>
    public IReadOnlyList<RuleMember> Members { get; }
}
