using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Condition</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainCondition
{
    [Key(0)]
    public int Type { get; set; }

    [Key(1)]
    public int Value { get; set; }
}
