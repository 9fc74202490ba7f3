namespace cfg.pm;

/// <summary>The combat attributes of players and enemies.</summary>
/// <remarks>The combat attributes ("fight/fight_attribute"), keyed by <see cref="Fight.Id"/>.</remarks>
[Table<Fight>("fight/fight_attribute", Order = 1)]
public sealed partial class TbFight;
