using MemoryPack;
using MessagePack;

using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>MinePR</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainMinePR
{
    [Key(0)]
    public MineType Type { get; set; }

    [Key(1)]
    public float Pr { get; set; }
}
