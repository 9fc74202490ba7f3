namespace cfg.pm;

/// <summary>
/// The stats that apply at one <c>Pj</c> value; all whole numbers, unlike the other attribute records.
/// Held only inside rows; it has no table of its own.
/// </summary>
[Record]
public sealed partial class AttrsPB
{
    /// <summary>The <c>Pj</c> value this block applies to.</summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    public partial int Pj { get; }

    /// <summary>Speed at this <c>Pj</c> value.</summary>
    public partial int Speed { get; }

    /// <summary>Hit points at this <c>Pj</c> value.</summary>
    public partial int Hp { get; }

    /// <summary>Attack at this <c>Pj</c> value.</summary>
    public partial int Atk { get; }

    /// <summary>Defence at this <c>Pj</c> value.</summary>
    public partial int Def { get; }
}
