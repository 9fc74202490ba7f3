using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's shelves ("shop/offer_class").</summary>
[Table<OfferClass>("shop/offer_class", Order = 2)]
public sealed partial class TbOfferClass;
