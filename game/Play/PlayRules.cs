using cfg.pm;
using Game.Balance;

namespace Game.Play;

/// <summary>
/// Every rule of play that the tables do not state, in one place: how fights are fought, how long
/// a dig takes on screen, what a task condition's method counts, what the shop sells. The tables
/// give the figures (stats, costs, rewards, weights); these rules say how they meet.
/// docs/gameplay.md explains each of them to designers.
/// </summary>
internal static class PlayRules
{
    /// <summary>A fresh profile's goods, by their part in the goods roles: enough pickaxes for the first digs, so that the first fight is not the only way in.</summary>
    public static IReadOnlyList<(int Goods, int Count)> StartingGoods(GoodsIds ids) => [(ids.Pickaxe, 10), (ids.Gold, 200)];

    /// <summary>A table's mining wait in seconds becomes this many times shorter on screen: 30 s is 3 s.</summary>
    public const int MiningTimeDivisor = 10;

    /// <summary>How many blocks one dig breaks; each block's kind is drawn from the area's mine kinds.</summary>
    public const int BlocksPerDig = 10;

    /// <summary>Experience of a dig: its table wait in seconds divided by this (area 1: 30 s gives 30).</summary>
    public const int MiningSecondsPerExp = 1;

    /// <summary>
    /// Experience of a won fight, per level of the stage; a stage won again gives a third. At 75 a
    /// first win pays less than the levels to the next stages, so each chapter asks for days of
    /// digs and re-fights, and half an hour a day reaches the last stage on day 5 to 7.
    /// </summary>
    public const int FightExpPerStageLevel = 75;

    /// <summary>A fight with no winner after this many blows is lost: the stage holds.</summary>
    public const int MaxBlows = 200;

    /// <summary>The time one blow takes on screen, in milliseconds, for the play time of a run.</summary>
    public const int BlowMilliseconds = 120;

    /// <summary>A piece of equipment's highest level is the last row of the level table; each step costs forge stones and gold.</summary>
    public static (int Stones, int Gold) UpgradeCost(int toLevel) => (toLevel, 100 * toLevel);

    /// <summary>An owned pet adds this share of HP, Attack and Defence per quality step (pj), growing with its feeds to twice as much once fed <see cref="MaxPetFeeds"/> times.</summary>
    public const double PetShare = 0.02;

    /// <summary>A pet is adopted for this many treats per quality step, at or above its level.</summary>
    public const int PetTreatsPerQuality = 5;

    /// <summary>The most feeds a pet takes; each costs one treat.</summary>
    public const int MaxPetFeeds = 100;

    /// <summary>A piece of equipment found again becomes this many forge stones per quality step.</summary>
    public const int StonesPerDuplicateQuality = 2;

    /// <summary>The gold that an item of equipment for sale (Rusty Gear, Relic Gear) fetches, by its quality.</summary>
    public static int SalePrice(Goods goods) => 50 * goods.Quality * goods.Quality;

    /// <summary>The qualities an equipment box gives, lowest and highest, by the box's quality (its name says the same).</summary>
    public static (int Low, int High) BoxQualities(Goods box) => box.Quality switch
    {
        <= 2 => (1, 2),
        3 => (2, 4),
        _ => (4, 5),
    };

    /// <summary>The gold an advertisement chest holds.</summary>
    public const int AdChestGold = 300;

    /// <summary>What each assist chip held does once Assist Chips is open, as its description says: mining speed or damage per chip.</summary>
    public const double MiningChipSpeed = 0.10;
    public const double BattleChipDamage = 0.05;

    /// <summary>The Forge Helper Chip: each one held takes this share off an upgrade's gold, down to half.</summary>
    public const double ForgeHelperShare = 0.10;

    /// <summary>The attribute names, as the combat table spells them, that the rules read.</summary>
    public static class Attribute
    {
        public const string Hp = "hp";
        public const string Atk = "atk";
        public const string Def = "def";
        public const string Speed = "speed";
        public const string CritRate = "crit_rate";
        public const string CritDamage = "crit_damage";
        public const string Dodge = "dodge";
        public const string Hit = "hit";
        public const string DamageBonus = "damage_bonus";
        public const string DamageReduce = "damage_reduce";
        public const string MiningSpeed = "mining_speed";
    }

    /// <summary>Mining speed shortens a wait by its share, but never below this share of it.</summary>
    public const double ShortestWaitShare = 0.25;

    /// <summary>The damage of one blow before crits and shares: Attack squared over Attack plus Defence, at least 1.</summary>
    public static double BaseDamage(double atk, double def) => atk <= 0 ? 1 : Math.Max(1, atk * atk / (atk + Math.Max(0, def)));

    /// <summary>What a task condition's method counts; the condition's value is the target.</summary>
    public enum Counts
    {
        /// <summary>Not a method the game knows: never met.</summary>
        Unknown = 0,
        /// <summary>Method 1: the player's level reaches the value.</summary>
        Level = 1,
        /// <summary>Method 2: the stage whose id is the value is cleared.</summary>
        StageCleared = 2,
        /// <summary>Method 3: blocks dug since the task began; the argument is a mine kind, 0 any.</summary>
        BlocksDug = 3,
        /// <summary>Method 4: goods (the argument) received since the task began.</summary>
        GoodsCollected = 4,
        /// <summary>Method 5: equipment upgrades since the task began.</summary>
        Upgrades = 5,
        /// <summary>Method 6: pieces worn at once whose quality is the argument or better.</summary>
        WornQuality = 6,
        /// <summary>Method 7: advertisements watched since the task began.</summary>
        AdsWatched = 7,
        /// <summary>Method 8: pet feeds since the task began.</summary>
        PetFeeds = 8,
        /// <summary>Method 9: days on which the game was played, counted since the task began.</summary>
        LoginDays = 9,
        /// <summary>Method 10: digs ended since the task began; the argument is a mining area's id, 0 any.</summary>
        Digs = 10,
    }

    public static Counts CountsOf(int method) => method is >= 1 and <= (int)Counts.Digs ? (Counts)method : Counts.Unknown;

    /// <summary>Whether a method counts events as they happen, rather than looking at the profile as it is.</summary>
    public static bool IsEventCount(Counts counts) => counts is Counts.BlocksDug or Counts.GoodsCollected or Counts.Upgrades
        or Counts.AdsWatched or Counts.PetFeeds or Counts.LoginDays or Counts.Digs;
}
