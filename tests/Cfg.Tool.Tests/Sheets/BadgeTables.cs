using cfg;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>
/// A game's tables with what the shipped ones lack: an array of an enumeration, an enumeration in
/// records held in an array, and two members whose names differ only in case.
/// </summary>
[Registry]
public sealed partial class BadgeTables;

/// <summary>How a badge shines.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "A game's enumeration may have such members, and a workbook must keep each.")]
public enum Shine
{
    /// <summary>Not at all.</summary>
    None = 0,

    /// <summary>A little.</summary>
    Dull = 1,

    /// <summary>Well.</summary>
    Bright = 2,

    /// <summary>Blindingly.</summary>
    BRIGHT = 3,
}

/// <summary>A badge: the ways it shines, and its rungs.</summary>
[Record]
public sealed partial class Badge
{
    /// <summary>The badge's number.</summary>
    public partial int Id { get; }

    /// <summary>Each way it shines, in turn.</summary>
    public partial Shine[] Shines { get; }

    /// <summary>The rungs to climb to earn it.</summary>
    public partial Rung[] Rungs { get; }
}

/// <summary>One rung on the way to a badge.</summary>
[Record]
public sealed partial class Rung
{
    /// <summary>How the rung shines.</summary>
    public partial Shine Shine { get; }

    /// <summary>How many times.</summary>
    public partial int Count { get; }
}

/// <summary>The badges.</summary>
[Table<Badge>("badge", Order = 1)]
public sealed partial class TbBadge;
