using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>TextLocalized</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainTextLocalized
{
    [Key(0)]
    public string Key { get; set; } = null!;

    [Key(1)]
    public string TextCn { get; set; } = null!;

    [Key(2)]
    public string TextEn { get; set; } = null!;

    [Key(3)]
    public string TextKr { get; set; } = null!;
}
