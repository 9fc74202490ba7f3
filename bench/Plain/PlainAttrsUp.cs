using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>AttrsUp</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainAttrsUp
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public float BaseAttr { get; set; }

    [Key(2)]
    public float GrowAttr { get; set; }
}
