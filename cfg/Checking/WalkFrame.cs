using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Where a walk of a row's documents stands: the steps to the record that holds the one it is in,
/// and the member and index that hold it (no member for the row itself; an index of -1 for a single
/// record). A step is made only to go a level deeper, and the path is spelled out only for a
/// finding: most records sit in the row itself, and a large folder has millions of them.
/// </summary>
internal readonly record struct WalkFrame(WalkFrame.Step? Outer, string? Member, int Index)
{
    /// <summary>The row itself.</summary>
    public static WalkFrame Row => new(null, null, -1);

    /// <summary>The steps to the record the walk is in, this one's own included.</summary>
    public Step? Within() => Member is null ? Outer : new Step(Outer, Member, Index);

    /// <summary>The record held by <paramref name="member"/> of this one (at <paramref name="index"/> of an array, or -1).</summary>
    public WalkFrame Into(string member, int index) => new(Within(), member, index);

    /// <summary>The member path of a value here: "name", "pre_task", "rewards[1].id", "skill[2]".</summary>
    public string PathOf(string member, int element)
    {
        var within = Within();
        if (within is null && element < 0)
        {
            return member;
        }
        var path = new StringBuilder();
        Append(path, within);
        path.Append(member);
        if (element >= 0)
        {
            path.Append('[').Append(element.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return path.ToString();

        static void Append(StringBuilder path, Step? step)
        {
            if (step is null)
            {
                return;
            }
            Append(path, step.Parent);
            path.Append(step.Member);
            if (step.Index >= 0)
            {
                path.Append('[').Append(step.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            path.Append('.');
        }
    }

    /// <summary>A nested record a value sits in: the member that holds it and its index (-1 for a single record).</summary>
    internal sealed record Step(Step? Parent, string Member, int Index);
}
