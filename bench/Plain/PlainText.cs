using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>A localised text as a plain class: its key and its displayed text.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainText
{
    [Key(0)]
    public string Key { get; set; } = null!;

    [Key(1)]
    public string Text { get; set; } = null!;
}
