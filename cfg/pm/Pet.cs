namespace cfg.pm;

/// <summary>
/// A pet the player adopts for 5 Pet Treats per quality step and feeds; each pet owned raises hp,
/// atk and def by 2 % per quality step, and as much again once fed 100 times.
/// </summary>
/// <remarks>Rows of <see cref="TbPet"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Pet
{
    /// <summary>The pet's id, as stages name the enemy's pet.</summary>
    public partial int Id { get; }

    /// <summary>The pet's name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The pet's quality, 1 to 5 (the qualities of equip/pj.json): its price and its share of the stats follow it.</summary>
    public partial int Pj { get; }

    /// <summary>A kind of pet, 1 to 3 in the shipped tables; what it stands for is not known.</summary>
    [Unused]
    public partial int Type { get; }

    /// <summary>The id of the pet's model (art); no table holds it, and the desktop game draws none.</summary>
    [Unused]
    public partial int Model { get; }

    /// <summary>The id of the pet's picture (by convention 10000 + its model); the desktop game draws the icon that its own table balance/icon.json names for the id.</summary>
    public partial int Icon { get; }

    /// <summary>The player level needed to adopt the pet.</summary>
    public partial int Level { get; }

    /// <summary>The ids of the pet's skills; no table holds skills, and pets do not use them yet.</summary>
    [Unused]
    public partial int[] Skill { get; }
}
