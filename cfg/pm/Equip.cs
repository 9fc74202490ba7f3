namespace cfg.pm;

/// <summary>One piece of equipment. Rows of <see cref="TbEquip"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Equip
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The displayed name; the text pass replaces it. Null only in a record built by hand without one.
    /// </summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }

    /// <summary>The equipment's <c>Pj</c> value.</summary>
    [References(typeof(TbEquipAdvAttrRandom))]
    public partial int Pj { get; }

    /// <summary>The equipment type code; a plain integer, not an enumeration.</summary>
    [References(typeof(TbEquipPosition))]
    public partial int Type { get; }

    /// <summary>The icon id.</summary>
    public partial int Icon { get; }

    /// <summary>The equipment level; a plain number, not a link to <see cref="TbEquipLevel"/>.</summary>
    public partial int Level { get; }

    /// <summary>The base attribute entries, in file order.</summary>
    public partial Attrs[] BaseAttrs { get; }

    /// <summary>The senior attribute entries, in file order.</summary>
    public partial Attrs[] SeniorAttrs { get; }
}
