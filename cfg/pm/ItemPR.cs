namespace cfg.pm;

/// <summary>A value and its weight: one entry of a draw, such as the quality of the equipment a dig finds.</summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class ItemPR
{
    /// <summary>The value the entry gives when drawn: in equip_prob, a quality (pj) from 1 to 5.</summary>
    public partial int Value { get; }

    /// <summary>The entry's weight against the other entries' of the same draw.</summary>
    /// <remarks>Stored as read, never normalised.</remarks>
    [Positive]
    public partial float Pr { get; }
}
