using cfg;
using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>
    /// The player's attributes: the upgrade step of their level, then each piece worn (its base
    /// and senior attributes and its level's stats block for its quality), each mount owned (its
    /// base value plus its growth for every level past the first), each pet owned (a share of
    /// HP, Attack and Defence) and, once Assist Chips is open, each chip held.
    /// </summary>
    public Stats PlayerStats() => PlayerStats(Profile.Worn);

    /// <summary>The player's attributes with <paramref name="worn"/> in place of the pieces worn, for comparing a piece with the one worn.</summary>
    private Stats PlayerStats(IReadOnlyDictionary<int, int> worn)
    {
        var step = Tables.TbRoleUpgrade.GetOrDefault(Profile.Level);
        var stats = Stats.Base(Tables, step?.Hp ?? 1, step?.Atk ?? 1, step?.Def ?? 0, step?.Speed ?? 1);
        foreach (var (_, id) in worn)
        {
            if (Tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            foreach (var attribute in piece.BaseAttrs.Concat(piece.SeniorAttrs))
            {
                stats.Add(Tables, attribute.Id, attribute.Value);
            }
            if (Tables.TbEquipLevel.GetOrDefault(Profile.Equipment.GetValueOrDefault(id, 1)) is { } level
                && level.EquipAttrs.FirstOrDefault(b => b.Pj == piece.Pj) is { } block)
            {
                stats.Add(block);
            }
        }
        foreach (var id in Profile.Mounts)
        {
            if (Tables.TbMount.GetOrDefault(id)?.Attrs is { } attribute)
            {
                stats.Add(Tables, attribute.Id, MountAttribute(attribute));
            }
        }
        stats.Raise(Profile.Pets.Sum(p => PetShare(p.Key, p.Value)));
        if (IsOpen(FunctionIds.Chips))
        {
            stats.Add(PlayRules.Attribute.MiningSpeed, PlayRules.MiningChipSpeed * Profile.Count(Ids.MiningChip));
            stats.Add(PlayRules.Attribute.DamageBonus, PlayRules.BattleChipDamage * Profile.Count(Ids.BattleChip));
        }
        return stats;
    }

    /// <summary>What a mount's attribute gives at the player's level: its base plus its growth for every level past the first.</summary>
    public float MountAttribute(AttrsUp attribute) => attribute.BaseAttr + attribute.GrowAttr * (Profile.Level - 1);

    /// <summary>The share one pet adds: its quality times <see cref="PlayRules.PetShare"/>, twice that once fed <see cref="PlayRules.MaxPetFeeds"/> times.</summary>
    public double PetShare(int pet, int feeds) => PetShare(Tables, pet, feeds);

    private static double PetShare(Tables tables, int pet, int feeds) =>
        tables.TbPet.GetOrDefault(pet) is { } row ? PlayRules.PetShare * Math.Max(0, row.Pj) * (1 + (double)feeds / PlayRules.MaxPetFeeds) : 0;

    /// <summary>A stage's enemy: its own four stats, its NPC attributes, and its pet's share as a player's pet gives.</summary>
    public Stats EnemyStats(Mainline stage) => EnemyStats(Tables, stage);

    /// <summary>A stage's enemy as the tables alone make it, for the check of the stage's <c>fight</c> as for the battle.</summary>
    public static Stats EnemyStats(Tables tables, Mainline stage)
    {
        var stats = Stats.Base(tables, stage.Hp, stage.Atk, stage.Def, stage.Speed);
        foreach (var attribute in stage.NpcAttrs)
        {
            stats.Add(tables, attribute.Id, attribute.Value);
        }
        stats.Raise(PetShare(tables, stage.NpcPet, 0));
        return stats;
    }

    /// <summary>Whether a stage may be fought: Adventure open, the player's level at least the stage's, and the stage before it won.</summary>
    public bool CanFight(Mainline stage, out Refusal? refusal)
    {
        refusal = null;
        var stages = Tables.TbMainline.DataList;
        var at = stages.ToList().IndexOf(stage);
        if (!IsOpen(FunctionIds.Adventure))
        {
            refusal = new Locked();
        }
        else if (Profile.Level < stage.Level)
        {
            refusal = new NeedLevel(stage.Level);
        }
        else if (at > 0 && !Profile.Cleared.Contains(stages[at - 1].Id))
        {
            refusal = new NeedStage(stages[at - 1]);
        }
        return refusal is null;
    }

    /// <summary>
    /// Fights a stage: on a win its rewards, its stage rewards the first time, and experience for
    /// its level (a third of it for a stage won before).
    /// </summary>
    public PlayOutcome Fight(int stageId, DateTimeOffset now)
    {
        if (Tables.TbMainline.GetOrDefault(stageId) is not { } stage)
        {
            return new Gone();
        }
        if (!CanFight(stage, out var refusal))
        {
            return refusal!;
        }
        Tick(now);
        var energy = EnergyCost(stage);
        if (Profile.Energy < energy)
        {
            return new NeedEnergy(energy, (long)Math.Ceiling((NextEnergy(now) ?? TimeSpan.Zero).TotalMinutes));
        }
        Profile.Energy -= energy;
        var battle = Battle.Fight(stage.Id, PlayerStats(), EnemyStats(stage), _random);
        var gained = new List<Item>();
        if (!battle.PlayerWon)
        {
            Profile.Losses = Profile.CountOn(Profile.Losses);
            return Finish(new Fought(battle, gained, 0, First: false));
        }
        Profile.Wins = Profile.CountOn(Profile.Wins);
        var first = Profile.Cleared.Add(stage.Id);
        Give(stage.Rewards, gained);
        if (first)
        {
            Give(stage.StageRewards, gained);
        }
        var exp = (long)PlayRules.FightExpPerStageLevel * Math.Max(1, stage.Level) / (first ? 1 : 3);
        GiveExp(exp);
        return Finish(new Fought(battle, Merge(gained), exp, first) { Chapter = first ? ChapterEndedBy(stage) : null });
    }

    /// <summary>The chapter whose last stage <paramref name="stage"/> is, with the stage after it in the table; null for a stage inside a chapter.</summary>
    public ChapterEnd? ChapterEndedBy(Mainline stage)
    {
        if (Balance.TbChapter.DataList.FirstOrDefault(c => c.LastStage == stage.Id) is not { } chapter)
        {
            return null;
        }
        var stages = Tables.TbMainline.DataList;
        var at = stages.ToList().IndexOf(stage);
        return new ChapterEnd(chapter.Id, at >= 0 && at + 1 < stages.Count ? stages[at + 1] : null);
    }
}
