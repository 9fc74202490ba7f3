using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ItemPN</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainItemPN
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int Num { get; set; }

    [Key(2)]
    public float Pr { get; set; }
}
