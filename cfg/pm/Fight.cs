namespace cfg.pm;

/// <summary>One combat attribute. Rows of <see cref="TbFight"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Fight
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>
    /// The displayed description; the text pass replaces it. Null only in a record built by hand
    /// without one.
    /// </summary>
    [Localized]
    public partial string? Desc { get; private set; }

    /// <summary>The attribute's internal name; plain text, never translated.</summary>
    public partial string AttrName { get; }

    /// <summary>The attribute's data type, as written in the file; plain text, never translated.</summary>
    public partial string DataType { get; }

    /// <summary>The base value.</summary>
    public partial float BaseValue { get; }

    /// <summary>The attribute's power factor.</summary>
    public partial float Power { get; }
}
