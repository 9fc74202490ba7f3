namespace cfg.pm;

/// <summary>
/// One attribute entry of an equipment or of a stage's NPC: an attribute id and its value. Held only
/// inside rows; it has no table of its own.
/// </summary>
[Record]
public sealed partial class Attrs
{
    /// <summary>The attribute id.</summary>
    [References(typeof(TbFight))]
    public partial int Id { get; }

    /// <summary>The attribute's value.</summary>
    public partial float Value { get; }
}
