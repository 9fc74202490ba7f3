using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Pet</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainPet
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
    public int Model { get; set; }

    [Key(5)]
    public int Icon { get; set; }

    [Key(6)]
    public int Level { get; set; }

    [Key(7)]
    public int[] Skill { get; set; } = null!;
}
