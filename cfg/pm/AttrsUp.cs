namespace cfg.pm;

/// <summary>
/// One attribute with a base value and a growth value. Held only inside rows; it has no table of its
/// own.
/// </summary>
[Record]
public sealed partial class AttrsUp
{
    /// <summary>The attribute id.</summary>
    [References(typeof(TbFight))]
    public partial int Id { get; }

    /// <summary>The base value.</summary>
    public partial float BaseAttr { get; }

    /// <summary>The growth value.</summary>
    public partial float GrowAttr { get; }
}
