namespace Game.Play;

/// <summary>One blow of a fight: who struck, the damage, whether it was a critical hit or missed, and the target's HP after it.</summary>
internal readonly record struct Blow(bool ByPlayer, int Damage, bool Critical, bool Missed, int TargetHpLeft);
