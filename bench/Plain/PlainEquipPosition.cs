using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipPosition</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainEquipPosition
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public List<PlainModelPJ> Model { get; set; } = null!;
}
