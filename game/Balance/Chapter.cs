using cfg;

namespace Game.Balance;

/// <summary>
/// A chapter of the main line: rows of <see cref="TbChapter"/>, keyed by the chapter's number. A
/// chapter runs from the stage after the one before it ends, in the stage table's order, to its
/// <see cref="LastStage"/>; its last win says the chapter is over and what comes next.
/// </summary>
[Record]
internal sealed partial class Chapter
{
    /// <summary>The chapter's number, as the stages' names count them.</summary>
    [Positive]
    public partial int Id { get; }

    /// <summary>The id of the chapter's last stage in the stage table.</summary>
    public partial int LastStage { get; }
}
