namespace cfg.pm;

/// <summary>
/// One combat attribute and how much of it: an equipment's attribute, or one the stage's enemy has
/// beyond its hp, atk, def and speed.
/// </summary>
/// <remarks>Held only inside rows; it has no table of its own.</remarks>
[Record]
public sealed partial class Attrs
{
    /// <summary>Which attribute: a row of the combat attributes (fight/fight_attribute.json).</summary>
    [References(typeof(TbFight))]
    public partial int Id { get; }

    /// <summary>
    /// How much is added to the attribute: a whole number for the attributes of data type "int", a
    /// fraction (0.05 for 5 %) for those of type "percent".
    /// </summary>
    public partial float Value { get; }
}
