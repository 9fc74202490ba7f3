namespace cfg.pm;

/// <summary>
/// A value with a weight: one entry of a weighted choice. Held only inside rows; it has no table of its
/// own.
/// </summary>
[Record]
public sealed partial class ItemPR
{
    /// <summary>The value chosen by this entry.</summary>
    public partial int Value { get; }

    /// <summary>The entry's weight or probability, above 0; stored as read, never normalised.</summary>
    [Positive]
    public partial float Pr { get; }
}
