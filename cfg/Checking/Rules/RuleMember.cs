using System.ComponentModel;

namespace cfg;

/// <summary>
/// A member a rule across rows reports: the record type of the rows it names and the member as
/// the file writes it, so that a reference says which members each rule holds.
/// </summary>
public sealed class RuleMember
{
    /// <summary>Describes a member; the generator writes the arguments from the rule's reports.</summary>
    /// <param name="record">The record type of the rows reported ("Mainline"); empty when not known.</param>
    /// <param name="member">The member as the file writes it ("level"), or a path into it ("rewards[1].id").</param>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public RuleMember(string record, string member)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(member);
        Record = record;
        Member = member;
    }

    /// <summary>
    /// The record type of the rows reported ("Mainline"): the one a <c>nameof</c> names, or the
    /// row's where the generator could tell it; empty when it could not (a path reported of a row
    /// reached through the generated tables).
    /// </summary>
    public string Record { get; }

    /// <summary>The member as the file writes it ("level"), or a path into it ("rewards[1].id").</summary>
    public string Member { get; }
}
