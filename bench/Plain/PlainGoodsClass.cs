using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>GoodsClass</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainGoodsClass
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int ItemClass { get; set; }

    [Key(2)]
    public int Min { get; set; }

    [Key(3)]
    public int Max { get; set; }
}
