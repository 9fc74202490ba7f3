namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Condition</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainCondition
{
    public int Type { get; set; }

    public int Value { get; set; }
}
