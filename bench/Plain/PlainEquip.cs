using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Equip</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainEquip
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public int Pj { get; set; }

    [Key(3)]
    public int Type { get; set; }

    [Key(4)]
    public int Icon { get; set; }

    [Key(5)]
    public int Level { get; set; }

    [Key(6)]
    public PlainAttrs[] BaseAttrs { get; set; } = null!;

    [Key(7)]
    public PlainAttrs[] SeniorAttrs { get; set; } = null!;
}
