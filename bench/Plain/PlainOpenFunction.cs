/*
 * Holds one row as settable data; PlainJsonContext derives the JSON names from the property names,
 * so renaming a property changes which field is read.
 */
using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>OpenFunction</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainOpenFunction
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainText Name { get; set; } = null!;

    [Key(2)]
    public PlainText ShowInfo { get; set; } = null!;

    [Key(3)]
    public int Level { get; set; }

    /// <summary>
    /// With a single capital the JSON name is maintask, not main_task.
    /// </summary>
    [Key(4)]
    public int Maintask { get; set; }

    [Key(5)]
    public int ServerDay { get; set; }

    [Key(6)]
    public int ShowState { get; set; }

    [Key(7)]
    public int Guideid { get; set; }

    [Key(8)]
    public PlainItem[] Rewards { get; set; } = null!;
}
