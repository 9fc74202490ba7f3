namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ItemPN</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainItemPN
{
    public int Id { get; set; }

    public int Num { get; set; }

    public float Pr { get; set; }
}
