using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ModelPJ</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainModelPJ
{
    [Key(0)]
    public int Pj { get; set; }

    [Key(1)]
    public int[] Models { get; set; } = null!;
}
