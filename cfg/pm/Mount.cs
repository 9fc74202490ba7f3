namespace cfg.pm;

/// <summary>A mount the player buys once; every mount owned adds its attribute.</summary>
/// <remarks>Rows of <see cref="TbMount"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Mount
{
    /// <summary>The mount's id.</summary>
    public partial int Id { get; }

    /// <summary>The mount's name, shown in the player's language.</summary>
    /// <remarks>The text pass replaces it. Null only in a record built by hand without one.</remarks>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The id of the mount's model (art); no table holds it, and the desktop game draws none.</summary>
    [Unused]
    public partial int Model { get; }

    /// <summary>The attribute the mount raises and by how much.</summary>
    /// <remarks>Never null once read, null in a record built by hand without them.</remarks>
    [Required]
    public partial AttrsUp? Attrs { get; }

    /// <summary>What the mount costs: one kind of goods and how many.</summary>
    /// <remarks>Never null once read, null in a record built by hand without it.</remarks>
    [SkipPasses]
    [Required]
    public partial Item? Cost { get; }
}
