using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipAdvAttrRandom</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainEquipAdvAttrRandom
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public string Color { get; set; } = null!;

    [Key(3)]
    public PlainAttrsRD[] AttrsRand { get; set; } = null!;

    [Key(4)]
    public PlainAttrsRD[] AntiAttrsRand { get; set; } = null!;
}
