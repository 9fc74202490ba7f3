using cfg.pm;

namespace Game.Simulation;

/// <summary>
/// A stage as the simulated player won it: on which day, at what level and fight figure against
/// the enemy's (as the rules compute it), after how long with it as the next stage and how many fights.
/// </summary>
/// <param name="FellAt">The run's play time when it fell.</param>
/// <param name="TimeAt">The play time it stood as the next stage.</param>
/// <param name="Gold">The gold received while it stood.</param>
/// <param name="Exp">The experience gained while it stood.</param>
internal sealed record StageRecord(Mainline Stage, int Day, TimeSpan FellAt, int Level, int Power, int EnemyPower, TimeSpan TimeAt, int Fights, long Gold, long Exp);
