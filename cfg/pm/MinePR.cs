namespace cfg.pm;

/// <summary>
/// A kind of block and its weight: one entry of a mining area's draw of the ten blocks a dig breaks.
/// </summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class MinePR
{
    /// <summary>The kind of block.</summary>
    /// <remarks>A number without a <see cref="MineType"/> member is kept and prints as that number.</remarks>
    public partial MineType Type { get; }

    /// <summary>The entry's weight against the other entries of the area's mine_prob.</summary>
    /// <remarks>Stored as read, never normalised.</remarks>
    [Positive]
    public partial float Pr { get; }
}
