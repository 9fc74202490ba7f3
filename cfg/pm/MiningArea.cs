namespace cfg.pm;

/// <summary>
/// One mining area: what it costs, how long it takes, what it gives and its weighted draws. Rows of
/// <see cref="TbMiningArea"/>, keyed by <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class MiningArea
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>What mining here costs, in file order.</summary>
    public partial Item[] Cost { get; }

    /// <summary>The waiting time; above 0.</summary>
    [Positive]
    public partial int WaitTime { get; }

    /// <summary>The rewards, in file order.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>The weighted mine kinds, in file order.</summary>
    public partial MinePR[] MineProb { get; }

    /// <summary>The weighted resources, in file order.</summary>
    public partial ItemPN[] ResourceProb { get; }

    /// <summary>The weighted equipment for sale, in file order.</summary>
    public partial ItemPN[] SaleEquip { get; }

    /// <summary>The weighted equipment values, in file order.</summary>
    public partial ItemPR[] EquipProb { get; }
}
