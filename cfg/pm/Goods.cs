namespace cfg.pm;

/// <summary>One kind of goods. Rows of <see cref="TbGoods"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Goods
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>
    /// The displayed description; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    [Localized]
    public partial string? Desc { get; private set; }

    /// <summary>The icon id.</summary>
    public partial int Icon { get; }

    /// <summary>The quality code; a plain integer, not an enumeration.</summary>
    public partial int Quality { get; }

    /// <summary>
    /// The kind of goods; a number without a <see cref="GoodsType"/> member is kept and prints as that
    /// number.
    /// </summary>
    public partial GoodsType Type { get; }

    /// <summary>The stack figure.</summary>
    public partial int Stack { get; }

    /// <summary>The skip figure.</summary>
    public partial int Skip { get; }

    /// <summary>The source ids, in file order.</summary>
    public partial int[] Source { get; }
}
