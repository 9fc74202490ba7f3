namespace cfg.pm;

/// <summary>One mount. Rows of <see cref="TbMount"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Mount
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The model id.</summary>
    public partial int Model { get; }

    /// <summary>
    /// The mount's attribute values; never null once read, null in a record built by hand without them.
    /// </summary>
    [Required]
    public partial AttrsUp? Attrs { get; }

    /// <summary>
    /// What the mount costs: one item with its count; never null once read, null in a record built by
    /// hand without it.
    /// </summary>
    [SkipPasses]
    [Required]
    public partial Item? Cost { get; }
}
