using cfg;

namespace Game.Balance;

/// <summary>
/// The game's own tables, beside the shipped ones in the folder's "balance/" files: the figures of
/// play that the shipped tables do not hold (energy, refills, advertisements, offline earnings,
/// the login calendar, forge tiers, areas' opening levels, which goods do what). Loaded, linked
/// and checked as any registry is; <see cref="BalanceCheck"/> checks them against the shipped ones.
/// </summary>
[Registry]
internal sealed partial class BalanceTables;
