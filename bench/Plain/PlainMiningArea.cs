/*
 * Holds one mining area row, whose nested arrays stay null if the JSON omits them.
 */
using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>MiningArea</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainMiningArea
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public PlainItem[] Cost { get; set; } = null!;

    [Key(2)]
    public int WaitTime { get; set; }

    [Key(3)]
    public PlainItem[] Rewards { get; set; } = null!;

    /// <summary>
    /// Elements pair a MineType with a float; those of EquipProb pair an int with one, and
    /// PlainItemPN carries two ints and a float.
    /// </summary>
    [Key(4)]
    public PlainMinePR[] MineProb { get; set; } = null!;

    [Key(5)]
    public PlainItemPN[] ResourceProb { get; set; } = null!;

    [Key(6)]
    public PlainItemPN[] SaleEquip { get; set; } = null!;

    [Key(7)]
    public PlainItemPR[] EquipProb { get; set; } = null!;
}
