namespace cfg.pm;

/// <summary>
/// One set of advanced random attribute ranges for equipment. Rows of
/// <see cref="TbEquipAdvAttrRandom"/>, keyed by <see cref="Id"/>.
/// </summary>
[Record]
public sealed partial class EquipAdvAttrRandom
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The set's colour, as written in the file; plain text, never translated.</summary>
    public partial string Color { get; }

    /// <summary>The attribute ranges, in file order.</summary>
    public partial AttrsRD[] AttrsRand { get; }

    /// <summary>The opposing attribute ranges, in file order.</summary>
    public partial AttrsRD[] AntiAttrsRand { get; }
}
