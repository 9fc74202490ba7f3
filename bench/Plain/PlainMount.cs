using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Mount</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainMount
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public int Model { get; set; }

    [Key(3)]
    public PlainAttrsUp Attrs { get; set; } = null!;

    [Key(4)]
    public PlainItem Cost { get; set; } = null!;
}
