namespace cfg.pm;

/// <summary>
/// An item id with a count and a weight: one entry of a weighted choice. Held only inside rows; it has
/// no table of its own.
/// </summary>
[Record]
public sealed partial class ItemPN
{
    /// <summary>The item id.</summary>
    [References(typeof(TbGoods))]
    public partial int Id { get; }

    /// <summary>How many of the item.</summary>
    public partial int Num { get; }

    /// <summary>The entry's weight or probability, above 0; stored as read, never normalised.</summary>
    [Positive]
    public partial float Pr { get; }
}
