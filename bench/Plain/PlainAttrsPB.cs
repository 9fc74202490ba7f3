namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsPB</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainAttrsPB
{
    public int Pj { get; set; }

    public int Speed { get; set; }

    public int Hp { get; set; }

    public int Atk { get; set; }

    public int Def { get; set; }
}
