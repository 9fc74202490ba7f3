namespace cfg.pm;

/// <summary>
/// What a task's condition counts: a method and its argument (docs/gameplay.md lists the methods:
/// 1 the level, 2 a stage won, 3 blocks broken, 4 goods received, 5 equipment raised, 6 pieces worn
/// of a quality, 7 advertisements watched, 8 pet feeds, 9 days played).
/// </summary>
/// <remarks>Rows of <see cref="TbTaskCondition"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class TaskCondition
{
    /// <summary>The condition's id, as the type of a task's condition names it.</summary>
    public partial int Id { get; }

    /// <summary>What is counted, 1 to 9; any other method is never met.</summary>
    public partial int Method { get; }

    /// <summary>What narrows the count: a mine kind for blocks (0 any), the goods' id for goods, the least quality for pieces worn; 0 for the others.</summary>
    public partial int Arg { get; }
}
