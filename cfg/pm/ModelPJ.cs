namespace cfg.pm;

/// <summary>The models (art) a position's pieces of one quality are drawn with.</summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class ModelPJ
{
    /// <summary>The quality (1 Common to 5; a row of equip/pj.json).</summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    [Unused]
    public partial int Pj { get; }

    /// <summary>The ids of the models; no table holds them, and the desktop game draws none.</summary>
    /// <remarks>Never null once read, possibly empty.</remarks>
    [Unused]
    public partial int[] Models { get; }
}
