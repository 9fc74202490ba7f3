namespace cfg.pm;

/// <summary>One kind of goods the player can hold in the bag: currencies, materials, gear for sale, boxes, chips.</summary>
/// <remarks>Rows of <see cref="TbGoods"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Goods
{
    /// <summary>The goods' id, as costs and rewards name it.</summary>
    public partial int Id { get; }

    /// <summary>The goods' name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>A sentence that says what the goods are for, shown in the bag.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    public partial string? Desc { get; private set; }

    /// <summary>The id of its picture (by convention 10000 + the goods' id); the desktop game draws the icon that its own table balance/icon.json names for the id.</summary>
    public partial int Icon { get; }

    /// <summary>
    /// The quality, 1 to 5: the price of gear for sale (50 × quality² Gold) and the pieces an
    /// equipment box gives follow it.
    /// </summary>
    public partial int Quality { get; }

    /// <summary>The kind of goods, which decides what the bag does with them.</summary>
    /// <remarks>A number without a <see cref="GoodsType"/> member is kept and prints as that number.</remarks>
    public partial GoodsType Type { get; }

    /// <summary>The most the player can hold; more is not kept.</summary>
    public partial int Stack { get; }

    /// <summary>
    /// The function a "go to" button beside the goods would open: the numbers match
    /// player/open_function.json (1 Mining for pickaxes and chests, 4 Equipment Forge for ores, stones
    /// and boxes, 5 Shop, 6 Pets, 7 Mounts, 8 Assist Chips), but nothing checks them and the game has
    /// no such button.
    /// </summary>
    [Unused]
    public partial int Skip { get; }

    /// <summary>
    /// Where the goods can be got, for a "how to get it" hint: the numbers match the functions of
    /// player/open_function.json (1 Mining, 2 Adventure, 3 Tasks, 5 Shop), which is presumably what
    /// they name; nothing checks them and the game shows no such hint.
    /// </summary>
    [Unused]
    public partial int[] Source { get; }
}
