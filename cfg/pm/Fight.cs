namespace cfg.pm;

/// <summary>
/// One combat attribute (hp, atk, crit_rate...): where every player and enemy starts, and its weight
/// in the fight figure.
/// </summary>
/// <remarks>Rows of <see cref="TbFight"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Fight
{
    /// <summary>The attribute's id, as equipment, mounts and stages name it.</summary>
    public partial int Id { get; }

    /// <summary>The attribute's name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>A sentence that explains the attribute; the desktop game does not show it.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [Unused]
    public partial string? Desc { get; private set; }

    /// <summary>
    /// The name the game's rules know the attribute by ("hp", "crit_rate", "mining_speed"): renaming
    /// one takes it out of the fight or the dig.
    /// </summary>
    /// <remarks>Plain text, never translated.</remarks>
    public partial string AttrName { get; }

    /// <summary>
    /// How the value is written: "int" for a whole number, "percent" for a fraction (0.05 is 5 %);
    /// the game does not read it.
    /// </summary>
    /// <remarks>Plain text, never translated.</remarks>
    [Unused]
    public partial string DataType { get; }

    /// <summary>The value every player and every enemy starts with, before levels, equipment, mounts and pets.</summary>
    public partial float BaseValue { get; }

    /// <summary>
    /// The attribute's weight in the fight figure: each unit gained over the base value adds this
    /// much (hp 0.2, atk 2, def 1.5, speed 1).
    /// </summary>
    public partial float Power { get; }
}
