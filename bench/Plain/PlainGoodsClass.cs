namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>GoodsClass</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainGoodsClass
{
    public int Id { get; set; }

    public int ItemClass { get; set; }

    public int Min { get; set; }

    public int Max { get; set; }
}
