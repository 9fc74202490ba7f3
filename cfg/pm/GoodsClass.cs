namespace cfg.pm;

/// <summary>
/// The block of goods ids one kind of goods takes (1 to 99 currencies, 101 to 199 materials...);
/// nothing checks the goods against it, and the game does not read it.
/// </summary>
/// <remarks>Rows of <see cref="TbGoodsClass"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class GoodsClass
{
    /// <summary>The row's id.</summary>
    [Unused]
    public partial int Id { get; }

    /// <summary>The kind of goods, by the numbers of the goods' type (1 Money, 2 Material...).</summary>
    [Unused]
    public partial int ItemClass { get; }

    /// <summary>The first goods id of the block.</summary>
    [Unused]
    public partial int Min { get; }

    /// <summary>The last goods id of the block.</summary>
    /// <remarks>Stored as read, even when it is below <see cref="Min"/>.</remarks>
    [Unused]
    public partial int Max { get; }
}
