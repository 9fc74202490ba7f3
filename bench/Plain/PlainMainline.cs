namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Mainline</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainMainline
{
    public int Id { get; set; }

    public string Name { get; set; } = null!;

    public int Type { get; set; }

    public int Level { get; set; }

    public int NpcType { get; set; }

    public int Fight { get; set; }

    public int Tech { get; set; }

    public PlainItem[] Rewards { get; set; } = null!;

    public PlainItem[] StageRewards { get; set; } = null!;

    public int NpcMonster { get; set; }

    public int NpcPet { get; set; }

    public int Speed { get; set; }

    public int Hp { get; set; }

    public int Atk { get; set; }

    public int Def { get; set; }

    public PlainAttrs[] NpcAttrs { get; set; } = null!;
}
