namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ItemPR</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainItemPR
{
    public int Value { get; set; }

    public float Pr { get; set; }
}
