namespace cfg.pm;

/// <summary>Some goods and how many, as in a cost or a reward.</summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class Item
{
    /// <summary>Which goods: a row of goods/goods.json.</summary>
    [References(typeof(TbGoods))]
    public partial int Id { get; }

    /// <summary>How many; a fraction in the file is dropped.</summary>
    public partial int Num { get; }
}
