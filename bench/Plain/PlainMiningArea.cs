namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>MiningArea</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainMiningArea
{
    public int Id { get; set; }

    public PlainItem[] Cost { get; set; } = null!;

    public int WaitTime { get; set; }

    public PlainItem[] Rewards { get; set; } = null!;

    public PlainMinePR[] MineProb { get; set; } = null!;

    public PlainItemPN[] ResourceProb { get; set; } = null!;

    public PlainItemPN[] SaleEquip { get; set; } = null!;

    public PlainItemPR[] EquipProb { get; set; } = null!;
}
