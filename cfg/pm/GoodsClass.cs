namespace cfg.pm;

/// <summary>
/// One goods class, with the bounds that go with it. Rows of <see cref="TbGoodsClass"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class GoodsClass
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The item class.</summary>
    public partial int ItemClass { get; }

    /// <summary>The lower bound.</summary>
    public partial int Min { get; }

    /// <summary>The upper bound; stored as read, even when it is below <see cref="Min"/>.</summary>
    public partial int Max { get; }
}
