using System.Collections.Generic;
using cfg;

namespace EngineProof;

// A game's own registry beside the library's, declared as a C# 9 game (a Unity project) declares
// it, so that its generated snapshot half runs on every runtime too.

/// <summary>A prize of the proof's own table.</summary>
[Record]
public sealed partial class Prize
{
    public int Id { get; }

    public string Name { get; }

    public float Weight { get; }

    public bool Rare { get; }

    public int[] Counts { get; }

    public List<Stage> Stages { get; }

    [Optional]
    public Stage? Bonus { get; }

    public long Gold { get; }

    public double Rate { get; }

    public string[] Tags { get; }

    public float[] Curve { get; }

    public long[] Stock { get; }

    public Grade[] Grades { get; }
}

/// <summary>How good a prize is.</summary>
public enum Grade
{
    Common = 1,
    Epic = 2,
}

/// <summary>A stage of a prize.</summary>
[Record]
public sealed partial class Stage
{
    public int Level { get; }

    public string Label { get; }
}

/// <summary>The prizes by id.</summary>
[Table(typeof(Prize), "proof/prize", Order = 1)]
public sealed partial class TbPrize;

/// <summary>The proof's own registry.</summary>
[Registry]
public sealed partial class ProofTables;
