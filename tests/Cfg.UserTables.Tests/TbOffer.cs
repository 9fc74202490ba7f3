using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>The shop's offers ("shop/offer").</summary>
[Table<Offer>("shop/offer", Order = 1)]
public sealed partial class TbOffer;
