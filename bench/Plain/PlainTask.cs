/*
 * Holds one task row in a shape two serializers can fill: MessagePack goes by the Key numbers,
 * MemoryPack by the order of declaration, so moving a member affects both.
 */
using MemoryPack;
using MessagePack;

using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Task</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainTask
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>
    /// The null! only quiets the compiler; a new instance holds null until something sets it.
    /// </summary>
    [Key(1)]
    public PlainText Desc { get; set; } = null!;

    [Key(2)]
    public int PreTask { get; set; }

    [Key(3)]
    public TaskStatisticsType Type { get; set; }

    [Key(4)]
    public int ActivityType { get; set; }

    [Key(5)]
    public TaskShowType ShowType { get; set; }

    [Key(6)]
    public PlainCondition[] Conditions { get; set; } = null!;

    [Key(7)]
    public PlainItem[] Rewards { get; set; } = null!;

    [Key(8)]
    public int Guide { get; set; }

    [Key(9)]
    public int Source { get; set; }
}
