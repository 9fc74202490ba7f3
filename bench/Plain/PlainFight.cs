using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Fight</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainFight
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public PlainText Desc { get; set; } = null!;

    [Key(3)]
    public string AttrName { get; set; } = null!;

    [Key(4)]
    public string DataType { get; set; } = null!;

    [Key(5)]
    public float BaseValue { get; set; }

    [Key(6)]
    public float Power { get; set; }
}
