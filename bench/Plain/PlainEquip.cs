namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Equip</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainEquip
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public int Pj { get; set; }

    public int Type { get; set; }

    public int Icon { get; set; }

    public int Level { get; set; }

    public PlainAttrs[] BaseAttrs { get; set; } = null!;

    public PlainAttrs[] SeniorAttrs { get; set; } = null!;
}
