using System.Globalization;
using cfg;
using cfg.pm;
using Game.Balance;
using Game.Play;

namespace Game.Simulation;

/// <summary>
/// A player who knows the rules and plays greedily from a fresh profile: collects a finished
/// dig, wears the strongest pieces, grows whatever it can pay for, fights the next stage, digs in
/// the richest area it can pay for, and waits. It plays with the tables' own figures and a clock
/// of its own, in sessions of <see cref="Session"/> a day, so its counts are the play the rules
/// imply for someone who gives the game half an hour a day.
/// </summary>
internal sealed class SimulatedPlayer
{
    /// <summary>How long the player plays on one day before coming back the next.</summary>
    public static readonly TimeSpan Session = TimeSpan.FromMinutes(30);

    /// <summary>Advertisements the player watches a day to end a wait; the economy may allow more.</summary>
    public const int AdsWatchedPerDay = 3;

    /// <summary>Losses the player risks on a stage whose fight figure is below <see cref="LikelyWinShare"/> of the enemy's.</summary>
    private const int RiskedLosses = 3;

    /// <summary>The share of the enemy's fight figure at which the player takes a fight as likely won.</summary>
    private const double LikelyWinShare = 0.9;

    /// <summary>Diamonds below which the player buys nothing with them: a purse for the mounts sold for diamonds.</summary>
    private const int DiamondsKept = 200;

    /// <summary>Forge stones below which the player buys them with gold, and the gold it keeps beyond the next dig's when it does.</summary>
    private const int StonesWanted = 20;
    private const int GoldKeptForStones = 3000;

    // A step either acts, waits or ends the day; tables under which none of these moves on (a dig
    // that never ends) stop the day after this many steps, so a run ends whatever they hold.
    private const int StepsPerDay = 20_000;

    private readonly Tables _tables;
    private readonly HashSet<string> _seen = [];

    // Each stage's chapter, as the chapter table's last stages divide the main line.
    private readonly Dictionary<int, int> _chapters = [];
    private DateTimeOffset _now = new(2026, 12, 28, 9, 0, 0, TimeSpan.Zero);
    private TimeSpan _dayStart;
    private int _adsToday;
    private int _day;
    private int _stepsToday;
    private TimeSpan _stageSince;
    private int _stageTries;

    // Gold received and experience gained over the run, and their figures when the last stage fell.
    private long _gold;
    private long _exp;
    private long _stageGold;
    private long _stageExp;

    public SimulatedPlayer(Tables tables, BalanceTables balance, int seed)
    {
        _tables = tables;
        Play = new GamePlay(tables, balance, GamePlay.NewProfile("bot", balance), new Random(seed));
        Play.Reconcile(tables, balance);
        Play.Login(_now);
        _day = GamePlay.Day(_now);
        var stages = tables.TbMainline.DataList;
        for (int at = 0, from = 0; at < stages.Count; at++)
        {
            if (Play.ChapterEndedBy(stages[at]) is { } end)
            {
                for (; from <= at; from++)
                {
                    _chapters[stages[from].Id] = end.Chapter;
                }
            }
        }
        Note(new Dictionary<int, long>(), Profile.Energy, Profile.Exp);
    }

    public GamePlay Play { get; }

    public Profile Profile => Play.Profile;

    /// <summary>Actions that changed the profile.</summary>
    public int Actions { get; private set; }

    public int Fights { get; private set; }

    public int Losses { get; private set; }

    public int Digs { get; private set; }

    /// <summary>The time the player spends in the game: waits for digs, advertisements and fights shown blow by blow.</summary>
    public TimeSpan PlayTime { get; private set; }

    /// <summary>The day (1 for the first), the play time and the action count at which the last stage fell; null while it stands.</summary>
    public (int Day, TimeSpan PlayTime, int Actions)? MainLineWon { get; private set; }

    /// <summary>Calendar days on which the player played.</summary>
    public int Days => Profile.LoginDays;

    /// <summary>Each stage won, in the order they fell.</summary>
    public List<StageRecord> Clears { get; } = [];

    /// <summary>Each task with the action count at which it was first paid out.</summary>
    public Dictionary<int, int> TasksFirstDone { get; } = [];

    /// <summary>What each day of play brought, by day (1 for the first).</summary>
    public List<DayRecord> DayLog { get; } = [];

    /// <summary>The level and fight figure after every action, against the play time, for the picture.</summary>
    public List<Sample> Samples { get; } = [];

    /// <summary>Goods received over the whole run, by id.</summary>
    public SortedDictionary<int, long> Given { get; } = [];

    /// <summary>Goods spent (paid, used or sold) over the whole run, by id.</summary>
    public SortedDictionary<int, long> Spent { get; } = [];

    /// <summary>Plays <paramref name="days"/> calendar days, a session each, from the first.</summary>
    public void Run(int days)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        while (true)
        {
            var goods = new Dictionary<int, long>(Profile.Goods);
            var (energy, exp) = (Profile.Energy, Profile.Exp);
            if (!Step(days))
            {
                return;
            }
            NoteTasks();
            Note(goods, energy, exp);
        }
    }

    /// <summary>One step of play.</summary>
    /// <returns>False once the last day's session is over.</returns>
    private bool Step(int days)
    {
        if (PlayTime - _dayStart >= Session || ++_stepsToday > StepsPerDay)
        {
            return NextDay(days);
        }
        Play.Tick(_now);
        // The daily board's goals wait for a claim: a player takes each one as it is met.
        if (Play.Board().FirstOrDefault(g => g.State.Stage == TaskStage.Ready) is { Task: { } goal } && Play.Claim(goal.Id).Done)
        {
            return Acted();
        }
        if (Play.CollectMining(_now) is { Done: true })
        {
            return Acted();
        }
        if (Grow())
        {
            return true;
        }
        if (NextStage() is { } stage && Play.CanFight(stage, out _) && LikelyWin(stage))
        {
            var won = Fight(stage);
            _stageTries++;
            if (won)
            {
                var at = PlayTime - _stageSince;
                Clears.Add(new StageRecord(stage, Profile.LoginDays, PlayTime, Profile.Level, Play.PlayerStats().Power(_tables),
                    Play.EnemyStats(stage).Power(_tables), at, _stageTries, _gold - _stageGold, _exp - _stageExp));
                (_stageSince, _stageTries, _stageGold, _stageExp) = (PlayTime, 0, _gold, _exp);
                if (NextStage() is null)
                {
                    MainLineWon = (Profile.LoginDays, PlayTime, Actions);
                }
            }
            return true;
        }
        if (Profile.Mining is { } run)
        {
            if (_adsToday < AdsWatchedPerDay && Play.SkipWait(_now).Done)
            {
                // An advertisement plays its time, then ends the wait; a Time Skip ends it at once.
                _adsToday++;
                Actions++;
                if (Play.AdEndsAt is { } ends)
                {
                    Wait(ends - _now);
                    Play.FinishAd(_now);
                }
                return true;
            }
            Wait(run.EndsAt - _now);
            return true;
        }
        if (Dig() || Buy(Play.Ids.Pickaxe) || ReplayForGold())
        {
            return true;
        }
        return NextDay(days);
    }

    /// <summary>Fights a stage and counts the blows' time.</summary>
    /// <returns>Whether the player won.</returns>
    private bool Fight(Mainline stage)
    {
        var outcome = Play.Fight(stage.Id, _now);
        Fights++;
        Actions++;
        if (outcome is not Fought { Battle: var battle })
        {
            return false;
        }
        PlayTime += TimeSpan.FromMilliseconds(battle.Blows.Count * PlayRules.BlowMilliseconds);
        if (!battle.PlayerWon)
        {
            Losses++;
        }
        return battle.PlayerWon;
    }

    private Mainline? NextStage() => _tables.TbMainline.DataList.FirstOrDefault(s => !Profile.Cleared.Contains(s.Id));

    // The player sees both fight figures before fighting; a clear loss is not worth the blows.
    private bool LikelyWin(Mainline stage) => Play.PlayerStats().Power(_tables) >= Play.EnemyStats(stage).Power(_tables) * LikelyWinShare
        || Losses < RiskedLosses;

    private bool Dig()
    {
        foreach (var area in _tables.TbMiningArea.DataList.Reverse())
        {
            if (Play.IsAreaOpen(area) && Play.CanPay(area.Cost) && Play.StartMining(area.Id, _now).Done)
            {
                Digs++;
                return Acted();
            }
        }
        return false;
    }

    private bool ReplayForGold()
    {
        foreach (var id in Profile.Cleared.Reverse())
        {
            var stage = _tables.TbMainline[id];
            if (Play.CanFight(stage, out _) && Profile.Energy >= Play.EnergyCost(stage))
            {
                if (Fight(stage))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool Grow()
    {
        foreach (var (id, _) in Profile.Equipment)
        {
            var piece = _tables.TbEquip[id];
            if (piece.Level <= Profile.Level && Better(piece) && Play.Wear(id).Done)
            {
                return Acted();
            }
        }
        foreach (var goods in Profile.Goods.Keys.ToList())
        {
            if (_tables.TbGoods.GetOrDefault(goods) is { } row && Play.IsUsable(row) && Play.Use(goods).Done)
            {
                return Acted();
            }
        }
        foreach (var pet in _tables.TbPet.DataList)
        {
            if (!Profile.Pets.ContainsKey(pet.Id) && Play.AdoptPet(pet.Id).Done)
            {
                return Acted();
            }
        }
        foreach (var mount in _tables.TbMount.DataList)
        {
            if (!Profile.Mounts.Contains(mount.Id) && Play.BuyMount(mount.Id).Done)
            {
                return Acted();
            }
        }
        if (Profile.Pets.FirstOrDefault(p => p.Value < PlayRules.MaxPetFeeds) is { Key: > 0 } hungry)
        {
            // Treats are kept for a pet that may be adopted now, rather than fed to one owned.
            var saving = _tables.TbPet.DataList.Any(p => !Profile.Pets.ContainsKey(p.Id) && p.Level <= Profile.Level);
            if (!saving && Profile.Count(Play.Ids.PetTreat) > 0 && Play.FeedPet(hungry.Key).Done)
            {
                return Acted();
            }
            // Treats for the pets, from ores before diamonds.
            if (Buy(Play.Ids.PetTreat, byOre: true) || (Profile.Count(Play.Ids.Diamond) >= DiamondsKept && Buy(Play.Ids.PetTreat)))
            {
                return true;
            }
        }
        // The goods the next mount not sold for diamonds is bought with, from ores before diamonds.
        if (Play.IsOpen(FunctionIds.Mounts)
            && _tables.TbMount.DataList.FirstOrDefault(m => !Profile.Mounts.Contains(m.Id) && m.Cost is { } cost && cost.Id != Play.Ids.Diamond) is { Cost: { } price }
            && (Buy(price.Id, byOre: true) || (Profile.Count(Play.Ids.Diamond) >= DiamondsKept && Buy(price.Id))))
        {
            return true;
        }
        // Upgrades keep back the gold of the next dig.
        var reserve = _tables.TbMiningArea.DataList.Where(Play.IsAreaOpen).SelectMany(a => a.Cost).Where(c => c.Id == Play.Ids.Gold).Select(c => (long)c.Num).DefaultIfEmpty(0).Max();
        foreach (var (_, id) in Profile.Worn.OrderBy(w => Profile.Equipment[w.Value]))
        {
            if (Play.UpgradeCost(id) is { } cost && Profile.Count(Play.Ids.Gold) - GoldOf(cost) >= reserve && Play.Upgrade(id).Done)
            {
                return Acted();
            }
        }
        if (Buy(Play.Ids.ForgeStone, byOre: true)
            || (Profile.Count(Play.Ids.ForgeStone) < StonesWanted && Profile.Count(Play.Ids.Gold) >= reserve + GoldKeptForStones && Buy(Play.Ids.ForgeStone)))
        {
            return true;
        }
        return false;
    }

    private long GoldOf(Item[] cost) => cost.Where(c => c.Id == Play.Ids.Gold).Sum(c => (long)c.Num);

    private bool Acted()
    {
        Actions++;
        return true;
    }

    /// <summary>
    /// Buys the first offer of the shop that sells <paramref name="goods"/> and can be paid; with
    /// <paramref name="byOre"/>, only an offer paid in neither gold nor diamonds, which a player
    /// spends first since they buy nothing else.
    /// </summary>
    private bool Buy(int goods, bool byOre = false)
    {
        foreach (var offer in Play.Balance.TbShopOffer.DataList)
        {
            if (offer.Goods == goods && (!byOre || (offer.PaidIn != Play.Ids.Gold && offer.PaidIn != Play.Ids.Diamond))
                && Profile.Count(offer.PaidIn) >= offer.Price && Play.Buy(offer.Id).Done)
            {
                return Acted();
            }
        }
        return false;
    }

    private bool Better(Equip piece)
    {
        if (!Profile.Worn.TryGetValue(piece.Type, out var worn))
        {
            return true;
        }
        if (worn == piece.Id)
        {
            return false;
        }
        var now = Play.PlayerStats().Power(_tables);
        Profile.Worn[piece.Type] = piece.Id;
        var then = Play.PlayerStats().Power(_tables);
        Profile.Worn[piece.Type] = worn;
        return then > now;
    }

    private void Wait(TimeSpan span)
    {
        if (span > TimeSpan.Zero)
        {
            _now += span;
            PlayTime += span;
        }
        if (GamePlay.Day(_now) != _day)
        {
            StartDay();
        }
    }

    /// <summary>Ends the day's session and starts the next day's, unless that was the last.</summary>
    private bool NextDay(int days)
    {
        if (Profile.LoginDays >= days)
        {
            return false;
        }
        _now = new DateTimeOffset(_now.UtcDateTime.Date.AddDays(1).AddHours(9), TimeSpan.Zero);
        StartDay();
        return true;
    }

    private void StartDay()
    {
        _day = GamePlay.Day(_now);
        _adsToday = 0;
        _stepsToday = 0;
        _dayStart = PlayTime;
        Play.Login(_now);
    }

    private DayRecord Today()
    {
        if (DayLog.Count == 0 || DayLog[^1].Day != Profile.LoginDays)
        {
            DayLog.Add(new DayRecord(Profile.LoginDays, PlayTime));
        }
        return DayLog[^1];
    }

    /// <summary>Counts what the step gave and spent and whatever first showed: a function, an area, a stage's chapter, a pet, a mount.</summary>
    private void Note(Dictionary<int, long> goodsBefore, int energyBefore, long expBefore)
    {
        var today = Today();
        foreach (var id in goodsBefore.Keys.Union(Profile.Goods.Keys))
        {
            var change = Profile.Count(id) - goodsBefore.GetValueOrDefault(id);
            var (day, run) = change > 0 ? (today.Given, Given) : (today.Spent, Spent);
            if (change != 0)
            {
                day[id] = day.GetValueOrDefault(id) + Math.Abs(change);
                run[id] = run.GetValueOrDefault(id) + Math.Abs(change);
            }
        }
        today.Energy += Math.Max(0, energyBefore - Profile.Energy);
        today.Exp += Math.Max(0, Profile.Exp - expBefore);
        _exp += Math.Max(0, Profile.Exp - expBefore);
        _gold = Given.GetValueOrDefault(Play.Ids.Gold);
        today.PlayTime = PlayTime - today.StartedAt;
        today.Level = Profile.Level;
        today.Power = Play.PlayerStats().Power(_tables);
        IEnumerable<string> news = [
            .. Profile.Functions.Select(f => "function " + _tables.TbOpenFunction[f].Name),
            .. _tables.TbMiningArea.DataList.Where(Play.IsAreaOpen).Select(a => "area " + a.Id),
            .. Profile.Cleared.Where(_chapters.ContainsKey).Select(s => "chapter " + _chapters[s].ToString(CultureInfo.InvariantCulture)),
            .. Profile.Pets.Keys.Select(p => "pet " + _tables.TbPet[p].Name),
            .. Profile.Mounts.Select(m => "mount " + _tables.TbMount[m].Name),
        ];
        foreach (var name in news.Where(_seen.Add))
        {
            today.Opened.Add(name);
        }
        foreach (var stage in Clears.Select(c => c.Stage.Id).Where(s => !DayLog.Any(d => d.Fell.Contains(s))))
        {
            today.Fell.Add(stage);
        }
        if (Samples.Count == 0 || (Samples[^1].Day, Samples[^1].Level, Samples[^1].Power) != (today.Day, today.Level, today.Power))
        {
            Samples.Add(new Sample(PlayTime, today.Day, today.Level, today.Power));
        }
    }

    private void NoteTasks()
    {
        foreach (var id in Profile.TasksDone)
        {
            TasksFirstDone.TryAdd(id, Actions);
        }
    }
}
