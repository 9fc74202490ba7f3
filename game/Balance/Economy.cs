using cfg;

namespace Game.Balance;

/// <summary>The figures of the economy's limits: the one row of <see cref="TbEconomy"/>.</summary>
[Record]
internal sealed partial class Economy
{
    /// <summary>The table key; the game reads the first row.</summary>
    public partial int Id { get; }

    /// <summary>The most energy held; a fresh profile starts full.</summary>
    [Positive]
    public partial int EnergyMax { get; }

    /// <summary>Minutes for one energy to come back, up to <see cref="EnergyMax"/>.</summary>
    [Positive]
    public partial int EnergyMinutes { get; }

    /// <summary>The energy a fight of a stage won before costs; a first win is free.</summary>
    [Positive]
    public partial int RefightEnergy { get; }

    /// <summary>Pickaxes come back over time while fewer than this are held.</summary>
    [Range(0, int.MaxValue)]
    public partial int PickaxeMax { get; }

    /// <summary>Minutes for one pickaxe to come back.</summary>
    [Positive]
    public partial int PickaxeMinutes { get; }

    /// <summary>The longest time away that earns: hours beyond it pay nothing more.</summary>
    [Range(0, int.MaxValue)]
    public partial int OfflineHours { get; }

    /// <summary>Gold earned per hour away, per level of the player.</summary>
    [Range(0, int.MaxValue)]
    public partial int OfflineGoldPerLevel { get; }

    /// <summary>How long an advertisement plays, in seconds; it ends a dig's wait when it has.</summary>
    [Positive]
    public partial int AdSeconds { get; }

    /// <summary>How many advertisements may end a dig's wait in one day.</summary>
    [Range(0, int.MaxValue)]
    public partial int AdsPerDay { get; }
}
