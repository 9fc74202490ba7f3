using cfg;

namespace Game.Balance;

/// <summary>The login calendar ("balance/login"): one row a day played; after its last day the calendar begins again.</summary>
[Table<LoginDay>("balance/login", Order = 5)]
internal sealed partial class TbLoginDay;
