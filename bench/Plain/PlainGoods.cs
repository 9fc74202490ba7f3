using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Goods</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainGoods
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public PlainText Desc { get; set; } = null!;

    public int Icon { get; set; }

    public int Quality { get; set; }

    public GoodsType Type { get; set; }

    public int Stack { get; set; }

    public int Skip { get; set; }

    public int[] Source { get; set; } = null!;
}
