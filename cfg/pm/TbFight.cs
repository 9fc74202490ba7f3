namespace cfg.pm;

/// <summary>The combat attributes ("fight/fight_attribute"), keyed by <see cref="Fight.Id"/>.</summary>
[Table<Fight>("fight/fight_attribute", Order = 1)]
public sealed partial class TbFight;
