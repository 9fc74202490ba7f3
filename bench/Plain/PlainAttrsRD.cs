namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsRD</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainAttrsRD
{
    public int Id { get; set; }

    public float Min { get; set; }

    public float Max { get; set; }
}
