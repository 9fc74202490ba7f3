using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ItemPR</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainItemPR
{
    [Key(0)]
    public int Value { get; set; }

    [Key(1)]
    public float Pr { get; set; }
}
