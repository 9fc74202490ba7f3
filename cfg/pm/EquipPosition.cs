namespace cfg.pm;

/// <summary>
/// One equipment position, with its model ids per <c>Pj</c> value. Rows of
/// <see cref="TbEquipPosition"/>, keyed by <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class EquipPosition
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The model ids per <c>Pj</c> value, in file order; the file's key is "model", singular.</summary>
    public partial List<ModelPJ> Model { get; }
}
