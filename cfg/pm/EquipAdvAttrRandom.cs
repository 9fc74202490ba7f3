namespace cfg.pm;

/// <summary>
/// One quality of equipment and pets (pj 1 Common to 5): its name and colour, and ranges of random
/// attributes that the game does not draw yet.
/// </summary>
/// <remarks>Rows of <see cref="TbEquipAdvAttrRandom"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class EquipAdvAttrRandom
{
    /// <summary>The quality's number, the pj that equipment, pets and level blocks give.</summary>
    public partial int Id { get; }

    /// <summary>The quality's name (Common, Rare...), shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The quality's colour, as "#RRGGBB": the edge and pips of the icon of a piece, pet or goods of the quality.</summary>
    /// <remarks>Plain text, never translated.</remarks>
    public partial string Color { get; }

    /// <summary>Ranges of extra attributes a piece of this quality would draw; none are drawn yet.</summary>
    [Unused]
    public partial AttrsRD[] AttrsRand { get; }

    /// <summary>Ranges of opposing attributes a piece of this quality would draw; what they oppose is not known, and none are drawn.</summary>
    [Unused]
    public partial AttrsRD[] AntiAttrsRand { get; }
}
