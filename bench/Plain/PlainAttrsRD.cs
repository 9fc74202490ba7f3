using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsRD</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainAttrsRD
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public float Min { get; set; }

    [Key(2)]
    public float Max { get; set; }
}
