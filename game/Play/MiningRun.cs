namespace Game.Play;

/// <summary>A dig under way: its area and when it ends (on the shortened clock of play).</summary>
internal sealed record MiningRun(int Area, DateTimeOffset StartedAt, DateTimeOffset EndsAt);
