namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipAdvAttrRandom</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainEquipAdvAttrRandom
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public string Color { get; set; } = null!;

    public PlainAttrsRD[] AttrsRand { get; set; } = null!;

    public PlainAttrsRD[] AntiAttrsRand { get; set; } = null!;
}
