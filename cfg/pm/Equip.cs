namespace cfg.pm;

/// <summary>
/// One piece of equipment the player can find in a dig, wear in its position and raise in the forge.
/// </summary>
/// <remarks>Rows of <see cref="TbEquip"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Equip
{
    /// <summary>The piece's id, as rewards, boxes and the player's bag name it.</summary>
    public partial int Id { get; }

    /// <summary>The piece's name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>
    /// The piece's quality, 1 Common to 5 (a row of equip/pj.json): a dig that draws a quality gives
    /// one of its pieces, and the level table gives each quality its own stats.
    /// </summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    public partial int Pj { get; }

    /// <summary>Where it is worn (a row of equip/equip_position.json): one piece per position.</summary>
    [References(typeof(TbEquipPosition))]
    public partial int Type { get; }

    /// <summary>The id of its picture (by convention 20000 + the piece's id); the desktop game draws the icon that its own table balance/icon.json names for the id.</summary>
    public partial int Icon { get; }

    /// <summary>
    /// The player level needed to wear it. Not a row of equip/equip_level.json: a new piece starts at
    /// equipment level 1 whatever this says.
    /// </summary>
    public partial int Level { get; }

    /// <summary>The attributes the piece adds while worn.</summary>
    public partial Attrs[] BaseAttrs { get; }

    /// <summary>More attributes the piece adds while worn, on top of base_attrs.</summary>
    public partial Attrs[] SeniorAttrs { get; }
}
