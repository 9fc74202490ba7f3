namespace cfg.pm;

/// <summary>
/// The attribute a mount raises: what it gives at level 1 and what each level more adds
/// (base_attr + grow_attr × (level − 1)).
/// </summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class AttrsUp
{
    /// <summary>Which attribute: a row of the combat attributes (fight/fight_attribute.json).</summary>
    [References(typeof(TbFight))]
    public partial int Id { get; }

    /// <summary>How much of the attribute the mount gives at level 1.</summary>
    public partial float BaseAttr { get; }

    /// <summary>How much more it gives with each level above 1.</summary>
    public partial float GrowAttr { get; }
}
