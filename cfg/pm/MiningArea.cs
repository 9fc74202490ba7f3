namespace cfg.pm;

/// <summary>
/// One mining area: what a dig costs, how long it takes and what it gives. Area n opens at level
/// 1 + 5 × (n − 1), in file order; a dig breaks 10 blocks drawn by mine_prob.
/// </summary>
/// <remarks>Rows of <see cref="TbMiningArea"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class MiningArea
{
    /// <summary>The area's id.</summary>
    public partial int Id { get; }

    /// <summary>What a dig costs, paid when it starts.</summary>
    public partial Item[] Cost { get; }

    /// <summary>
    /// The dig's wait in seconds; the game waits a tenth of it (30 is 3 s), less with mining speed.
    /// A dig also gives 1 experience per second written here.
    /// </summary>
    [Positive]
    public partial int WaitTime { get; }

    /// <summary>What every dig gives when it is collected.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>The kinds of the 10 blocks a dig breaks, each drawn by these weights.</summary>
    public partial MinePR[] MineProb { get; }

    /// <summary>What a resource block gives: one entry drawn by the weights (two draws for a rich block).</summary>
    public partial ItemPN[] ResourceProb { get; }

    /// <summary>Gear for sale a dig may find: each entry is a chance of its own, pr from 0 to 1.</summary>
    public partial ItemPN[] SaleEquip { get; }

    /// <summary>
    /// The quality of the piece of equipment a dig finds: one entry drawn by the weights, then a piece
    /// of that quality drawn evenly; a piece owned already becomes 2 Forge Stones per quality step.
    /// </summary>
    public partial ItemPR[] EquipProb { get; }
}
