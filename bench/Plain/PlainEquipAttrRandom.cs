namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipAttrRandom</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainEquipAttrRandom
{
    public int Id { get; set; }

    public PlainAttrsRD[] AttrsRand { get; set; } = null!;
}
