namespace cfg.pm;

/// <summary>
/// An item id with a count, as in costs and rewards. Held only inside rows; it has no table of its own.
/// </summary>
[Record]
public sealed partial class Item
{
    /// <summary>The item id.</summary>
    [References(typeof(TbGoods))]
    public partial int Id { get; }

    /// <summary>How many of the item; a fraction in the file is dropped.</summary>
    public partial int Num { get; }
}
