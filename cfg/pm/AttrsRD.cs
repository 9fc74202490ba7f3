namespace cfg.pm;

/// <summary>One attribute with the range its random value is drawn from.</summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class AttrsRD
{
    /// <summary>Which attribute: a row of the combat attributes (fight/fight_attribute.json).</summary>
    [References(typeof(TbFight))]
    [Unused]
    public partial int Id { get; }

    /// <summary>The least value the draw may give.</summary>
    [Unused]
    public partial float Min { get; }

    /// <summary>The greatest value the draw may give.</summary>
    /// <remarks>Stored as read, even when it is below <see cref="Min"/>.</remarks>
    [Unused]
    public partial float Max { get; }
}
