/*
 * Holds one goods row as settable data; MessagePack places members by Key number while MemoryPack
 * follows declaration order, so reordering the properties changes the latter's format.
 */
using MemoryPack;
using MessagePack;

using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Goods</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainGoods
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public PlainText Desc { get; set; } = null!;

    [Key(3)]
    public int Icon { get; set; }

    [Key(4)]
    public int Quality { get; set; }

    /// <summary>
    /// Shares the enum in cfg.pm instead of keeping a plain copy.
    /// </summary>
    [Key(5)]
    public GoodsType Type { get; set; }

    [Key(6)]
    public int Stack { get; set; }

    [Key(7)]
    public int Skip { get; set; }

    [Key(8)]
    public int[] Source { get; set; } = null!;
}
