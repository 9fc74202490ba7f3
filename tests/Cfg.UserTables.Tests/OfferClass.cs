using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>A shelf of the shop that offers are shown on. Rows of <see cref="TbOfferClass"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class OfferClass
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The shelf's shown name; the text pass replaces it.</summary>
    [Localized]
    [RowName]
    public partial string? Name { get; private set; }
}
