namespace cfg.pm;

/// <summary>
/// The stats an equipment level adds to a piece of one quality: each quality (pj) has its own
/// block on each level row.
/// </summary>
/// <remarks>All whole numbers, unlike the other attribute records. Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class AttrsPB
{
    /// <summary>The quality of the pieces the block is for (1 Common to 5; a row of equip/pj.json).</summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    public partial int Pj { get; }

    /// <summary>Speed added to a piece of that quality at this level.</summary>
    public partial int Speed { get; }

    /// <summary>Hit points added to a piece of that quality at this level.</summary>
    public partial int Hp { get; }

    /// <summary>Attack added to a piece of that quality at this level.</summary>
    public partial int Atk { get; }

    /// <summary>Defence added to a piece of that quality at this level.</summary>
    public partial int Def { get; }
}
