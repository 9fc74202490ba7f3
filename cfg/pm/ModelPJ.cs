namespace cfg.pm;

/// <summary>The model ids used at one <c>Pj</c> value. Held only inside rows; it has no table of its own.</summary>
[Record]
public sealed partial class ModelPJ
{
    /// <summary>The <c>Pj</c> value these models belong to.</summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    public partial int Pj { get; }

    /// <summary>The model ids in file order; never null once read, possibly empty.</summary>
    public partial int[] Models { get; }
}
