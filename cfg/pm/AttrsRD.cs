namespace cfg.pm;

/// <summary>
/// One attribute with the bounds of its random value. Held only inside rows; it has no table of its
/// own.
/// </summary>
[Record]
public sealed partial class AttrsRD
{
    /// <summary>The attribute id.</summary>
    [References(typeof(TbFight))]
    public partial int Id { get; }

    /// <summary>The lower bound of the random value.</summary>
    public partial float Min { get; }

    /// <summary>The upper bound; stored as read, even when it is below <see cref="Min"/>.</summary>
    public partial float Max { get; }
}
