using cfg;
using cfg.pm;
using Game.Balance;

namespace Game.Play;

/// <summary>
/// The rules of play over one profile and the tables: mining, fights, growth, tasks and the
/// functions that open. It has no clock and no randomness of its own: each action takes the time,
/// and the random source is handed in seeded, so a run of calls plays the same every time. After
/// every change it raises <see cref="Changed"/>, on which the game saves the profile.
/// </summary>
internal sealed partial class GamePlay
{
    private readonly Random _random;

    public GamePlay(Tables tables, BalanceTables balance, Profile profile, Random random)
    {
        Tables = tables;
        Balance = balance;
        Ids = GoodsIds.From(balance);
        Profile = profile;
        _random = random;
    }

    public Tables Tables { get; private set; }

    /// <summary>The game's own tables: the economy's figures, the calendar, the forge's tiers, the goods' parts.</summary>
    public BalanceTables Balance { get; private set; }

    /// <summary>The goods that play the parts the rules name, found in <see cref="Balance"/>.</summary>
    public GoodsIds Ids { get; private set; }

    public Profile Profile { get; private set; }

    /// <summary>Plays on from another profile (a save the player brought back), taken as a loaded one is.</summary>
    /// <returns>What of it the tables lack, dropped.</returns>
    public IReadOnlyList<DroppedEntry> Adopt(Profile profile)
    {
        Profile = profile;
        return Reconcile(Tables, Balance);
    }

    /// <summary>Raised after every change of the profile that a save must keep.</summary>
    public event Action? Changed;

    /// <summary>A new profile with its starting goods and full energy.</summary>
    public static Profile NewProfile(string player, BalanceTables balance)
    {
        var profile = new Profile(player);
        foreach (var (goods, count) in PlayRules.StartingGoods(GoodsIds.From(balance)))
        {
            profile.Goods[goods] = count;
        }
        profile.Energy = balance.TbEconomy.DataList is [var economy, ..] ? economy.EnergyMax : 0;
        return profile;
    }

    /// <summary>
    /// Takes new tables (a reload, or the first look at a loaded save): every entry naming a row
    /// they lack is dropped, levels beyond their tables are lowered, and what opened under the new
    /// figures opens now.
    /// </summary>
    /// <returns>What was dropped, for the player to be told.</returns>
    public IReadOnlyList<DroppedEntry> Reconcile(Tables tables, BalanceTables balance)
    {
        Tables = tables;
        Balance = balance;
        Ids = GoodsIds.From(balance);
        var dropped = new List<DroppedEntry>();
        var changed = false;
        var p = Profile;
        foreach (var (id, count) in p.Goods.ToList())
        {
            if (tables.TbGoods.GetOrDefault(id) is not { } goods)
            {
                p.Goods.Remove(id);
                dropped.Add(new("goods", id, count));
            }
            else if (count > goods.Stack)
            {
                p.Goods[id] = Math.Max(0, goods.Stack);
            }
        }
        var maxEquipLevel = MaxEquipLevel;
        foreach (var (id, level) in p.Equipment.ToList())
        {
            if (tables.TbEquip.GetOrDefault(id) is null)
            {
                p.Equipment.Remove(id);
                dropped.Add(new("equip", id, 1));
            }
            else if (level > maxEquipLevel || level < 1)
            {
                p.Equipment[id] = Math.Clamp(level, 1, Math.Max(1, maxEquipLevel));
            }
        }
        foreach (var (position, id) in p.Worn.ToList())
        {
            if (!p.Equipment.ContainsKey(id) || tables.TbEquip.GetOrDefault(id)?.Type != position)
            {
                // A piece dropped above is said there already; one never owned, or worn in
                // another piece's place, is said here.
                p.Worn.Remove(position);
                if (!dropped.Any(d => d.Kind == "equip" && d.Id == id))
                {
                    dropped.Add(new("worn", id, 1));
                }
            }
        }
        Drop(p.Mounts, id => tables.TbMount.GetOrDefault(id) is not null, "mount", dropped);
        foreach (var id in p.Pets.Keys.ToList().Where(id => tables.TbPet.GetOrDefault(id) is null))
        {
            p.Pets.Remove(id);
            dropped.Add(new("pet", id, 1));
        }
        Drop(p.Cleared, id => tables.TbMainline.GetOrDefault(id) is not null, "stage", dropped);
        Drop(p.TasksDone, id => tables.TbTask.GetOrDefault(id) is not null, "task", dropped);
        foreach (var id in p.TaskCounts.Keys.ToList())
        {
            if (tables.TbTask.GetOrDefault(id) is not { } task)
            {
                p.TaskCounts.Remove(id);
                p.TaskPeriods.Remove(id);
            }
            else if (p.TaskCounts[id].Length != task.Conditions.Length)
            {
                var counts = p.TaskCounts[id];
                Array.Resize(ref counts, task.Conditions.Length);
                p.TaskCounts[id] = counts;
            }
        }
        Drop(p.Functions, id => tables.TbOpenFunction.GetOrDefault(id) is not null, "function", dropped);
        if (p.Mining is { } run && tables.TbMiningArea.GetOrDefault(run.Area) is null)
        {
            p.Mining = null;
            dropped.Add(new("area", run.Area, 1));
        }
        else if (p.Mining is { } digging && tables.TbMiningArea.GetOrDefault(digging.Area) is { } area && digging.EndsAt - digging.StartedAt > LongestWaitOf(area))
        {
            // No dig lasts longer than its area's wait at no mining speed: a save's end in the
            // year 9999, or a wait the tables have since shortened, ends when that wait does.
            p.Mining = digging with { EndsAt = digging.StartedAt + LongestWaitOf(area) };
            changed = true;
        }
        p.Level = Math.Clamp(p.Level, 1, MaxLevel);
        if (p.Energy < 0)
        {
            p.Energy = Economy?.EnergyMax ?? 0;
            changed = true;
        }
        if (Refresh() | dropped.Count > 0 | changed)
        {
            Changed?.Invoke();
        }
        return dropped;
    }

    private static void Drop(SortedSet<int> ids, Func<int, bool> exists, string kind, List<DroppedEntry> dropped)
    {
        foreach (var id in ids.Where(id => !exists(id)).ToList())
        {
            ids.Remove(id);
            dropped.Add(new(kind, id, 1));
        }
    }

    public int MaxLevel => Tables.TbRoleUpgrade.DataList.Count == 0 ? 1 : Tables.TbRoleUpgrade.DataList.Max(r => r.Id);

    public int MaxEquipLevel => Tables.TbEquipLevel.DataList.Count == 0 ? 1 : Tables.TbEquipLevel.DataList.Max(r => r.Id);

    /// <summary>The experience at which the current level ends, or null at the top.</summary>
    public long? NextLevelExp => Profile.Level < MaxLevel && Tables.TbRoleUpgrade.GetOrDefault(Profile.Level) is { } step ? step.Exp : null;

    /// <summary>
    /// The start of a day's play: a new day counts as a day played, and daily and weekly tasks
    /// begin again in their new period.
    /// </summary>
    public void Login(DateTimeOffset now)
    {
        var day = Day(now);
        if (day <= Profile.LastDay)
        {
            // A clock set back to a day played already starts no day again: its tasks, its
            // login count and its calendar prize were had on that day.
            return;
        }
        Profile.LastDay = day;
        Profile.LoginDays = Profile.CountOn(Profile.LoginDays);
        StartPeriods(day);
        Count(PlayRules.Counts.LoginDays, 0, 1);
        Profile.AdsToday = 0;
        Profile.BoughtToday.Clear();
        ClaimCalendar();
        Refresh();
        Changed?.Invoke();
    }

    /// <summary>The day of <paramref name="now"/> on the player's own clock: days turn at the midnight of the offset it carries.</summary>
    public static int Day(DateTimeOffset now) => DateOnly.FromDateTime(now.DateTime).DayNumber;

    // ---- goods -------------------------------------------------------------------------------

    /// <summary>Whether the profile holds every item of <paramref name="cost"/>.</summary>
    public bool CanPay(IEnumerable<Item> cost) => cost.GroupBy(c => c.Id).All(g => Profile.Count(g.Key) >= g.Sum(c => (long)c.Num));

    /// <summary>The first item of <paramref name="cost"/> the profile lacks, for the refusal to name.</summary>
    public NeedGoods Lacking(IEnumerable<Item> cost)
    {
        var missing = cost.GroupBy(c => c.Id).Select(g => new Item(g.Key, (int)Math.Min(int.MaxValue, g.Sum(c => (long)c.Num)))).First(c => Profile.Count(c.Id) < c.Num);
        return new NeedGoods(missing);
    }

    private void Pay(IEnumerable<Item> cost)
    {
        foreach (var item in cost)
        {
            Take(item.Id, item.Num);
        }
    }

    private void Take(int goods, long count)
    {
        var left = Profile.Count(goods) - count;
        if (left > 0)
        {
            Profile.Goods[goods] = left;
        }
        else
        {
            Profile.Goods.Remove(goods);
        }
    }

    /// <summary>Gives goods, up to their stack; goods the table lacks are not given (the data check names them).</summary>
    private void Give(int goods, long count, List<Item> gained)
    {
        if (count <= 0 || Tables.TbGoods.GetOrDefault(goods) is not { } row)
        {
            return;
        }
        var held = Profile.Count(goods);
        var now = Math.Min(Math.Max(row.Stack, 0), held + count);
        if (now > held)
        {
            Profile.Goods[goods] = now;
        }
        Count(PlayRules.Counts.GoodsCollected, goods, count);
        gained.Add(new Item(goods, (int)Math.Min(count, int.MaxValue)));
    }

    private void Give(IEnumerable<Item> items, List<Item> gained)
    {
        foreach (var item in items)
        {
            Give(item.Id, item.Num, gained);
        }
    }

    /// <summary>Goods that came from outside play, such as diamonds bought through the network's store.</summary>
    public PlayOutcome Grant(int goods, int count)
    {
        var gained = new List<Item>();
        Give(goods, count, gained);
        return gained.Count > 0 ? Finish(new Granted(gained)) : new Gone();
    }

    private void GiveExp(long exp)
    {
        Profile.Exp = Math.Min(Profile.Exp + Math.Min(exp, Profile.MaxAmount), Profile.MaxAmount);
    }

    // ---- functions and levels ----------------------------------------------------------------

    /// <summary>Whether a function is open; a function the tables lack is open (nothing gates it).</summary>
    public bool IsOpen(int function) => Profile.Functions.Contains(function) || Tables.TbOpenFunction.GetOrDefault(function) is null;

    /// <summary>Whether a function's own rule opens it now: its level reached, or its main task done, and its day come.</summary>
    public bool Opens(OpenFunction function) =>
        (Profile.Level >= function.Level || (function.Maintask != 0 && Profile.TasksDone.Contains(function.Maintask)))
        && Profile.LoginDays >= function.ServerDay;

    /// <summary>
    /// Levels up from the experience, opens functions, and pays out tasks whose conditions are
    /// met, until nothing more follows (a pay-out may meet another task's condition).
    /// </summary>
    /// <returns>Whether anything followed.</returns>
    private bool Refresh()
    {
        var any = false;
        for (var round = 0; round < 64; round++)
        {
            var changed = false;
            while (NextLevelExp is { } next && Profile.Exp >= next)
            {
                Profile.Level++;
                changed = true;
            }
            foreach (var function in Tables.TbOpenFunction.DataList)
            {
                if (!Profile.Functions.Contains(function.Id) && Opens(function))
                {
                    Profile.Functions.Add(function.Id);
                    Pay(PayoutSource.Function, function.Id, function.Rewards);
                    changed = true;
                }
            }
            changed |= PayTasks();
            if (!changed)
            {
                return any;
            }
            any = true;
        }
        return any;
    }

    /// <summary>What task pay-outs, function openings and login prizes gave since the screen last took it, each with what paid it.</summary>
    private List<Payout> Paid { get; } = [];

    /// <summary>Takes what tasks, functions and login days paid out since the last call, for the screen to say.</summary>
    public IReadOnlyList<Payout> TakePaid()
    {
        var paid = Paid.ToList();
        Paid.Clear();
        return paid;
    }

    private void Pay(PayoutSource source, int id, IEnumerable<Item> rewards)
    {
        var items = new List<Item>();
        Give(rewards, items);
        if (items.Count > 0)
        {
            Paid.Add(new Payout(source, id, items));
        }
    }

    private PlayOutcome Finish(PlayOutcome outcome)
    {
        Refresh();
        Changed?.Invoke();
        return outcome;
    }
}
