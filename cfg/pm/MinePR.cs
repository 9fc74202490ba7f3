namespace cfg.pm;

/// <summary>
/// A mine kind with a weight: one entry of a mining area's weighted choice of mines. Held only inside
/// rows; it has no table of its own.
/// </summary>
[Record]
public sealed partial class MinePR
{
    /// <summary>
    /// The mine kind; a number without a <see cref="MineType"/> member is kept and prints as that
    /// number.
    /// </summary>
    public partial MineType Type { get; }

    /// <summary>The entry's weight or probability, above 0; stored as read, never normalised.</summary>
    [Positive]
    public partial float Pr { get; }
}
