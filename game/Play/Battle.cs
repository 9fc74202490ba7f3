namespace Game.Play;

/// <summary>
/// An automatic fight of two sides' attributes. The faster side strikes first, then they take
/// turns. A blow misses by the target's dodge less the striker's hit; otherwise it deals
/// <see cref="PlayRules.BaseDamage"/>, times the crit damage on a critical hit (by the crit rate),
/// raised by the striker's damage bonus and lowered by the target's damage reduction. The first
/// side at 0 HP loses; after <see cref="PlayRules.MaxBlows"/> blows the stage holds.
/// </summary>
internal static class Battle
{
    private const double MostReduced = 0.9;

    public static BattleResult Fight(int stage, Stats player, Stats enemy, Random random)
    {
        var hp = new[] { Hp(player), Hp(enemy) };
        var sides = new[] { player, enemy };
        var blows = new List<Blow>();
        var striker = player[PlayRules.Attribute.Speed] >= enemy[PlayRules.Attribute.Speed] ? 0 : 1;
        while (blows.Count < PlayRules.MaxBlows && hp[0] > 0 && hp[1] > 0)
        {
            var target = 1 - striker;
            blows.Add(Strike(sides[striker], sides[target], ref hp[target], striker == 0, random));
            striker = target;
        }
        return new BattleResult(stage, blows, Hp(player), Hp(enemy), hp[1] <= 0 && hp[0] > 0);
    }

    private static int Hp(Stats stats) => Math.Max(1, (int)Math.Round(stats[PlayRules.Attribute.Hp]));

    private static Blow Strike(Stats from, Stats to, ref int targetHp, bool byPlayer, Random random)
    {
        // Both draws are made on every blow, so one side's attributes never shift the other's luck.
        var dodgeRoll = random.NextDouble();
        var critRoll = random.NextDouble();
        if (dodgeRoll < to[PlayRules.Attribute.Dodge] - from[PlayRules.Attribute.Hit])
        {
            return new Blow(byPlayer, 0, false, true, targetHp);
        }
        var critical = critRoll < from[PlayRules.Attribute.CritRate];
        var damage = PlayRules.BaseDamage(from[PlayRules.Attribute.Atk], to[PlayRules.Attribute.Def])
            * (critical ? Math.Max(1, from[PlayRules.Attribute.CritDamage]) : 1)
            * (1 + Math.Max(0, from[PlayRules.Attribute.DamageBonus]))
            * (1 - Math.Clamp(to[PlayRules.Attribute.DamageReduce], 0, MostReduced));
        var dealt = (int)Math.Clamp(Math.Round(damage), 1, int.MaxValue);
        targetHp = Math.Max(0, targetHp - dealt);
        return new Blow(byPlayer, dealt, critical, false, targetHp);
    }
}
