namespace cfg.pm;

/// <summary>
/// Some goods, how many, and their chance: an entry of a mining area's resource draw or of the gear
/// a dig may find for sale.
/// </summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class ItemPN
{
    /// <summary>Which goods: a row of goods/goods.json.</summary>
    [References(typeof(TbGoods))]
    public partial int Id { get; }

    /// <summary>How many the entry gives.</summary>
    public partial int Num { get; }

    /// <summary>
    /// The entry's chance: in resource_prob a weight against the other entries' (one entry is drawn
    /// by them), in sale_equip a probability of its own, from 0 to 1.
    /// </summary>
    /// <remarks>Stored as read, never normalised.</remarks>
    [Positive]
    public partial float Pr { get; }
}
