using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>Where a stage is dug.</summary>
public enum Biome
{
    /// <summary>The caves near the surface.</summary>
    Cave = 1,

    /// <summary>The lava depths.</summary>
    Lava = 2,

    /// <summary>The frozen deep.</summary>
    Ice = 3,
}

/// <summary>One stage of the mine. Rows of <see cref="TbStage"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Stage
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The stage's code, which quests name it by: one per stage.</summary>
    [Index]
    public partial string Code { get; }

    /// <summary>The chapter the stage is in.</summary>
    public partial int Chapter { get; }

    /// <summary>The stage's number in its chapter.</summary>
    public partial int Number { get; }

    /// <summary>The fight power the stage asks for; several stages ask the same.</summary>
    [Index(Unique = false)]
    public partial int Power { get; }

    /// <summary>Where the stage is.</summary>
    [Index(Unique = false)]
    public partial Biome Biome { get; }

    /// <summary>Whether a boss waits at the end.</summary>
    [Index(Unique = false)]
    public partial bool Boss { get; }

    /// <summary>The chance of a rare drop.</summary>
    [Index(Unique = false, Name = "DropChance")]
    public partial float Drop { get; }
}
