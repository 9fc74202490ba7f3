namespace cfg.pm;

/// <summary>The kind of a <see cref="Goods"/> row, which decides what the bag lets the player do with it.</summary>
/// <remarks>The file may hold numbers without a member; they are kept and print as their number.</remarks>
public enum GoodsType
{
    /// <summary>No kind.</summary>
    None = 0,

    /// <summary>A currency: Gold, Diamonds.</summary>
    Money = 1,

    /// <summary>A material, spent in costs: pickaxes, ores, gems, forge stones, treats, feed.</summary>
    Material = 2,

    /// <summary>Gear for sale: used from the bag, it sells for 50 × quality² Gold.</summary>
    Equipment = 3,

    /// <summary>A box, opened from the bag: an equipment box gives a piece by its quality, the Ore Chest gives ore.</summary>
    Box = 4,

    /// <summary>Goods tied to an advertisement: the Ad Chest (watched for Gold), the Time Skip (ends a dig's wait).</summary>
    Ad = 5,

    /// <summary>An assist chip, which works while it is held once Assist Chips is open.</summary>
    AssistChip = 6,
}
