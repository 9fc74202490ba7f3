namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Attrs</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainAttrs
{
    public int Id { get; set; }

    public float Value { get; set; }
}
