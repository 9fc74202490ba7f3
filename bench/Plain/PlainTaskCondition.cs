using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>TaskCondition</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainTaskCondition
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int Method { get; set; }

    [Key(2)]
    public int Arg { get; set; }
}
