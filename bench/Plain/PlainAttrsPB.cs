using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsPB</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainAttrsPB
{
    [Key(0)]
    public int Pj { get; set; }

    [Key(1)]
    public int Speed { get; set; }

    [Key(2)]
    public int Hp { get; set; }

    [Key(3)]
    public int Atk { get; set; }

    [Key(4)]
    public int Def { get; set; }
}
