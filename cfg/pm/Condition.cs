namespace cfg.pm;

/// <summary>
/// One condition of a task: what is counted (a row of task/condition.json) and the figure to reach.
/// A task with several conditions needs them all.
/// </summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class Condition
{
    /// <summary>
    /// What is counted: the id of a row of task/condition.json, whose method says what counts and
    /// whose arg narrows it (docs/gameplay.md lists the methods).
    /// </summary>
    [References(typeof(TbTaskCondition))]
    public partial int Type { get; }

    /// <summary>
    /// The target: the count to reach (blocks, goods, feeds, days...), the level for method 1, the
    /// stage's id for method 2.
    /// </summary>
    public partial int Value { get; }
}
