using cfg;
using cfg.pm;

namespace Game.Balance;

/// <summary>A day of the login calendar: rows of <see cref="TbLoginDay"/>, keyed by the day (1 for the first day played).</summary>
[Record]
internal sealed partial class LoginDay
{
    /// <summary>The day played, counted from 1.</summary>
    public partial int Id { get; }

    /// <summary>What the day's login gives.</summary>
    public partial Item[] Rewards { get; }
}
