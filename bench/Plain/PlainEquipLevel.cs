namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipLevel</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainEquipLevel
{
    public int Id { get; set; }

    public PlainAttrsPB[] EquipAttrs { get; set; } = null!;
}
