namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsUp</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainAttrsUp
{
    public int Id { get; set; }

    public float BaseAttr { get; set; }

    public float GrowAttr { get; set; }
}
