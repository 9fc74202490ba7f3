namespace cfg.pm;

/// <summary>
/// The kind of a <see cref="Goods"/> row. The file may hold numbers without a member; they are kept and
/// print as their number.
/// </summary>
public enum GoodsType
{
    /// <summary>No kind.</summary>
    None = 0,

    /// <summary>Currency.</summary>
    Money = 1,

    /// <summary>A material.</summary>
    Material = 2,

    /// <summary>A piece of equipment.</summary>
    Equipment = 3,

    /// <summary>A box.</summary>
    Box = 4,

    /// <summary>Goods tied to an advertisement.</summary>
    Ad = 5,

    /// <summary>An assist chip.</summary>
    AssistChip = 6,
}
