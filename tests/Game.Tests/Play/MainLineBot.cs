using cfg;
using cfg.pm;
using Game.Balance;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// A player who knows the rules and plays greedily from a fresh profile: collects a finished
/// dig, wears the strongest pieces, grows whatever it can pay for, fights the next stage, digs in
/// the richest area it can pay for, and waits. It plays with the tables' own figures and a clock
/// of its own, so its counts are the play the rules imply.
/// </summary>
internal sealed class MainLineBot
{
    private readonly Tables _tables;
    private DateTimeOffset _now = new(2026, 12, 28, 9, 0, 0, TimeSpan.Zero);
    private int _adsToday;
    private int _day;

    public MainLineBot(Tables tables, BalanceTables balance, int seed)
    {
        _tables = tables;
        Play = new GamePlay(tables, balance, GamePlay.NewProfile("bot", balance), new Random(seed));
        Play.Reconcile(tables, balance);
        Play.Login(_now);
        _day = GamePlay.Day(_now);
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

    /// <summary>The day (1 for the first) and the play time at which the last stage fell.</summary>
    public (int Day, TimeSpan PlayTime, int Actions) MainLineWon { get; private set; }

    /// <summary>Calendar days on which the bot played.</summary>
    public int Days => Profile.LoginDays;

    /// <summary>Each stage with the level and power the player had when first winning it.</summary>
    public List<(int Stage, int Level, int Power, int EnemyPower)> Clears { get; } = [];

    /// <summary>Each task with the action count at which it was first paid out.</summary>
    public Dictionary<int, int> TasksFirstDone { get; } = [];

    public bool Finished =>
        _tables.TbMainline.DataList.All(s => Profile.Cleared.Contains(s.Id))
        && _tables.TbTask.DataList.All(t => TasksFirstDone.ContainsKey(t.Id))
        && _tables.TbOpenFunction.DataList.All(f => Profile.Functions.Contains(f.Id));

    /// <summary>What each day of play brought: what opened, what fell and what was spent, by day (1 for the first).</summary>
    public List<DayRecord> DayLog { get; } = [];

    /// <summary>Plays until the main line, every task and every function are done, or the action budget runs out.</summary>
    public void Run(int maxActions)
    {
        // A dead end shows as days that go by with nothing done: a year of them ends the run.
        while (!Finished && Actions < maxActions && Profile.LoginDays < 365)
        {
            var goods = new Dictionary<int, long>(Profile.Goods);
            var energy = Profile.Energy;
            Step();
            NoteTasks();
            Note(goods, energy);
        }
    }

    private DayRecord Today()
    {
        if (DayLog.Count == 0 || DayLog[^1].Day != Profile.LoginDays)
        {
            DayLog.Add(new DayRecord(Profile.LoginDays));
        }
        return DayLog[^1];
    }

    private readonly HashSet<string> _seen = [];

    /// <summary>Counts what the step spent and whatever first showed: a function, an area, a stage's chapter, a pet, a mount.</summary>
    private void Note(Dictionary<int, long> goodsBefore, int energyBefore)
    {
        var today = Today();
        foreach (var (id, before) in goodsBefore)
        {
            var spent = before - Profile.Count(id);
            if (spent > 0)
            {
                today.Spent[id] = today.Spent.GetValueOrDefault(id) + spent;
            }
        }
        today.Energy += Math.Max(0, energyBefore - Profile.Energy);
        today.PlayTime = PlayTime;
        IEnumerable<string> news = [
            .. Profile.Functions.Select(f => "function " + _tables.TbOpenFunction[f].Name),
            .. _tables.TbMiningArea.DataList.Where(Play.IsAreaOpen).Select(a => "area " + a.Id),
            .. Profile.Cleared.Select(s => "chapter " + (s / 100)),
            .. Profile.Pets.Keys.Select(p => "pet " + _tables.TbPet[p].Name),
            .. Profile.Mounts.Select(m => "mount " + _tables.TbMount[m].Name),
        ];
        foreach (var name in news.Where(_seen.Add))
        {
            today.Opened.Add(name);
        }
        foreach (var stage in Profile.Cleared.Where(s => !today.Fell.Contains(s) && !DayLog.Any(d => d.Fell.Contains(s))))
        {
            today.Fell.Add(stage);
        }
    }

    /// <summary>How long the bot plays on one day before it comes back the next.</summary>
    public static readonly TimeSpan Session = TimeSpan.FromMinutes(30);

    private TimeSpan _dayStart;

    private void Step()
    {
        // A player stops for the day after a session; once the main line is won the tasks still
        // to do are played for, and days played count for the last of them.
        if (PlayTime - _dayStart >= Session)
        {
            NextDay();
            return;
        }
        Play.Tick(_now);
        if (Play.CollectMining(_now) is { Done: true })
        {
            Actions++;
            return;
        }
        if (Grow())
        {
            return;
        }
        if (NextStage() is { } stage && Play.CanFight(stage, out _) && LikelyWin(stage))
        {
            var outcome = (Fought)Play.Fight(stage.Id, _now);
            Fights++;
            Actions++;
            PlayTime += TimeSpan.FromMilliseconds(outcome.Battle.Blows.Count * PlayRules.BlowMilliseconds);
            if (outcome.Battle.PlayerWon)
            {
                Clears.Add((stage.Id, Profile.Level, Play.PlayerStats().Power(_tables), Play.EnemyStats(stage).Power(_tables)));
                if (NextStage() is null)
                {
                    MainLineWon = (Profile.LoginDays, PlayTime, Actions);
                }
            }
            else
            {
                Losses++;
            }
            return;
        }
        if (Profile.Mining is { } run)
        {
            if (_adsToday < 3 && Play.SkipWait(_now).Done)
            {
                // An advertisement plays its time, then ends the wait; a Time Skip ends it at once.
                _adsToday++;
                Actions++;
                if (Play.AdEndsAt is { } ends)
                {
                    Wait(ends - _now);
                    Play.FinishAd(_now);
                }
                return;
            }
            Wait(run.EndsAt - _now);
            return;
        }
        if (Dig())
        {
            return;
        }
        if (Buy(1))
        {
            return;
        }
        if (ReplayForGold())
        {
            return;
        }
        NextDay();
    }

    private Mainline? NextStage() => _tables.TbMainline.DataList.FirstOrDefault(s => !Profile.Cleared.Contains(s.Id));

    // The player sees both fight figures before fighting; a clear loss is not worth the blows.
    private bool LikelyWin(Mainline stage) => Play.PlayerStats().Power(_tables) >= Play.EnemyStats(stage).Power(_tables) * 0.9
        || Losses < 3;

    private bool Dig()
    {
        foreach (var area in _tables.TbMiningArea.DataList.Reverse())
        {
            if (Play.IsAreaOpen(area) && Play.CanPay(area.Cost) && Play.StartMining(area.Id, _now).Done)
            {
                Digs++;
                Actions++;
                return true;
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
                var outcome = (Fought)Play.Fight(id, _now);
                Fights++;
                Actions++;
                PlayTime += TimeSpan.FromMilliseconds(outcome.Battle.Blows.Count * PlayRules.BlowMilliseconds);
                if (outcome.Battle.PlayerWon)
                {
                    return true;
                }
                Losses++;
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
        if (Profile.Pets.Count > 0 && Profile.Count(Play.Ids.PetTreat) > 0 && Play.FeedPet(Profile.Pets.Keys.First()).Done)
        {
            return Acted();
        }
        if (Profile.Pets.Count > 0 && Profile.Count(Play.Ids.Diamond) >= 200 && Buy(3))
        {
            return true;
        }
        if (!Profile.Mounts.Contains(3) && Play.IsOpen(FunctionIds.Mounts) && Profile.Count(Play.Ids.Diamond) >= 200 && Buy(4))
        {
            return true;
        }
        // Upgrades keep back the gold of the next dig.
        var reserve = _tables.TbMiningArea.DataList.Where(Play.IsAreaOpen).SelectMany(a => a.Cost).Where(c => c.Id == Play.Ids.Gold).Select(c => (long)c.Num).DefaultIfEmpty(0).Max();
        foreach (var (_, id) in Profile.Worn.OrderBy(w => Profile.Equipment[w.Value]))
        {
            if (Play.UpgradeCost(id) is { } cost && Profile.Count(Play.Ids.Gold) - cost[1].Num >= reserve && Play.Upgrade(id).Done)
            {
                return Acted();
            }
        }
        if (Profile.Count(Play.Ids.ForgeStone) < 20 && Profile.Count(Play.Ids.Gold) >= reserve + 3000 && Buy(2))
        {
            return true;
        }
        return false;
    }

    private bool Acted()
    {
        Actions++;
        return true;
    }

    private bool Buy(int offer)
    {
        if (Play.Buy(offer).Done)
        {
            Actions++;
            return true;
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

    private void NextDay()
    {
        _now = new DateTimeOffset(_now.UtcDateTime.Date.AddDays(1).AddHours(9), TimeSpan.Zero);
        StartDay();
    }

    private void StartDay()
    {
        _day = GamePlay.Day(_now);
        _adsToday = 0;
        _dayStart = PlayTime;
        Play.Login(_now);
    }

    private void NoteTasks()
    {
        foreach (var id in Profile.TasksDone)
        {
            TasksFirstDone.TryAdd(id, Actions);
        }
    }
}

/// <summary>One day of the bot's play.</summary>
internal sealed class DayRecord(int day)
{
    public int Day { get; } = day;

    public List<string> Opened { get; } = [];

    public List<int> Fell { get; } = [];

    public SortedDictionary<int, long> Spent { get; } = [];

    public long Energy { get; set; }

    public TimeSpan PlayTime { get; set; }
}
