namespace Game.Play;

/// <summary>A fight fought: its stage, the blows in order, both sides' HP at the start, and whether the player won.</summary>
internal sealed record BattleResult(int Stage, IReadOnlyList<Blow> Blows, int PlayerHp, int EnemyHp, bool PlayerWon);
