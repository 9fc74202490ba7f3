namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Item</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainItem
{
    public int Id { get; set; }

    public int Num { get; set; }
}
