namespace cfg.pm;

/// <summary>One position equipment is worn in (Weapon, Helmet...): one piece per position at a time.</summary>
/// <remarks>Rows of <see cref="TbEquipPosition"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class EquipPosition
{
    /// <summary>The position's number, the type that pieces of equipment give.</summary>
    public partial int Id { get; }

    /// <summary>The position's name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The models (art) of the position's pieces, per quality; the desktop game draws none.</summary>
    /// <remarks>Kept in file order; the file's key is "model", singular.</remarks>
    [Unused]
    public partial List<ModelPJ> Model { get; }
}
