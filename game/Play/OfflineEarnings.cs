using cfg.pm;

namespace Game.Play;

/// <summary>What the time away earned when the game opened: how long the player was away, how much of it counted (up to the cap), and the goods it gave.</summary>
internal sealed record OfflineEarnings(TimeSpan Away, TimeSpan Counted, IReadOnlyList<Item> Gained);
