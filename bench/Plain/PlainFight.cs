namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Fight</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainFight
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public PlainText Desc { get; set; } = null!;

    public string AttrName { get; set; } = null!;

    public string DataType { get; set; } = null!;

    public float BaseValue { get; set; }

    public float Power { get; set; }
}
