using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>HeadIcon</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainHeadIcon
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int PlayerLevel { get; set; }
}
