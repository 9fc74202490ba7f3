using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>The level at which an area opens, from its row in the game's area openings; null for an area without one, which never opens (the check names it).</summary>
    public int? AreaLevel(MiningArea area) => Balance.TbAreaOpening.GetOrDefault(area.Id)?.Level;

    public bool IsAreaOpen(MiningArea area) => IsOpen(FunctionIds.Mining) && AreaLevel(area) is { } level && Profile.Level >= level;

    /// <summary>How long a dig in <paramref name="area"/> takes on screen: the table's wait shortened for play, and by mining speed.</summary>
    public TimeSpan WaitOf(MiningArea area)
    {
        var speed = Math.Clamp(PlayerStats()[PlayRules.Attribute.MiningSpeed], 0, 1 - PlayRules.ShortestWaitShare);
        return TimeSpan.FromSeconds(Math.Max(0, area.WaitTime) * (1 - speed) / PlayRules.MiningTimeDivisor);
    }

    /// <summary>The longest a dig in <paramref name="area"/> takes: its wait at no mining speed.</summary>
    public static TimeSpan LongestWaitOf(MiningArea area) => TimeSpan.FromSeconds(Math.Max(0, area.WaitTime) / (double)PlayRules.MiningTimeDivisor);

    /// <summary>Pays an open area's cost and starts its dig, which ends after <see cref="WaitOf"/>.</summary>
    public PlayOutcome StartMining(int areaId, DateTimeOffset now)
    {
        if (Profile.Mining is not null)
        {
            return new Busy();
        }
        if (Tables.TbMiningArea.GetOrDefault(areaId) is not { } area)
        {
            return new Gone();
        }
        if (!IsAreaOpen(area))
        {
            return AreaLevel(area) is { } level ? new NeedLevel(level) : new Locked();
        }
        Tick(now);
        if (!CanPay(area.Cost))
        {
            return Lacking(area.Cost);
        }
        Pay(area.Cost);
        var run = new MiningRun(area.Id, now, now + WaitOf(area));
        Profile.Mining = run;
        return Finish(new Digging(run));
    }

    /// <summary>
    /// Ends a dig whose wait is over: its rewards, the blocks it broke (each of a kind drawn from
    /// the area's mine kinds; a resource block draws from its resources, a rich one twice), one
    /// piece of equipment of a quality drawn from its equipment weights, each item for sale by
    /// its own chance, and the dig's experience.
    /// </summary>
    public PlayOutcome? CollectMining(DateTimeOffset now)
    {
        if (Profile.Mining is { } started && started.StartedAt > now)
        {
            // A dig's clock never runs back: one that started after now (the system's clock was
            // set back, or a save says so) starts again now, with the wait it had.
            Profile.Mining = started with { StartedAt = now, EndsAt = now + (started.EndsAt - started.StartedAt) };
            Changed?.Invoke();
        }
        if (Profile.Mining is not { } run || now < run.EndsAt)
        {
            return null;
        }
        Profile.Mining = null;
        if (Tables.TbMiningArea.GetOrDefault(run.Area) is not { } area)
        {
            return Finish(new DigAreaGone());
        }
        var gained = new List<Item>();
        Give(area.Rewards, gained);
        var high = 0;
        for (var block = 0; block < PlayRules.BlocksPerDig; block++)
        {
            var kind = Draw(area.MineProb, m => m.Pr)?.Type ?? MineType.None;
            Count(PlayRules.Counts.BlocksDug, (int)kind, 1);
            high += kind == MineType.HighMine ? 1 : 0;
            var draws = kind switch { MineType.NormResMine => 1, MineType.HighResMine => 2, _ => 0 };
            for (var i = 0; i < draws; i++)
            {
                if (Draw(area.ResourceProb, r => r.Pr) is { } resource)
                {
                    Give(resource.Id, resource.Num, gained);
                }
            }
        }
        foreach (var sale in area.SaleEquip)
        {
            if (_random.NextDouble() < sale.Pr)
            {
                Give(sale.Id, sale.Num, gained);
            }
        }
        var found = Draw(area.EquipProb, e => e.Pr) is { } quality ? FindEquipment(quality.Value, gained) : null;
        var exp = Math.Max(0, area.WaitTime) / PlayRules.MiningSecondsPerExp;
        GiveExp(exp);
        Profile.Digs = Profile.CountOn(Profile.Digs);
        Count(PlayRules.Counts.Digs, area.Id, 1);
        return Finish(new Mined(Merge(gained), exp, high, found));
    }

    /// <summary>One entry drawn by its weight, or null from an empty list or one whose weights are all 0.</summary>
    private T? Draw<T>(IReadOnlyList<T> entries, Func<T, float> weight) where T : class
    {
        var total = entries.Sum(e => Math.Max(0, (double)weight(e)));
        if (!(total > 0))
        {
            return null;
        }
        var at = _random.NextDouble() * total;
        foreach (var entry in entries)
        {
            at -= Math.Max(0, (double)weight(entry));
            if (at < 0)
            {
                return entry;
            }
        }
        return entries[^1];
    }

    /// <summary>A piece of equipment of the given quality, drawn among the table's pieces of it; one owned already becomes forge stones.</summary>
    private Equip? FindEquipment(int quality, List<Item> gained)
    {
        var pieces = Tables.TbEquip.DataList.Where(e => e.Pj == quality).ToList();
        if (pieces.Count == 0)
        {
            return null;
        }
        var piece = pieces[_random.Next(pieces.Count)];
        if (Profile.Equipment.ContainsKey(piece.Id))
        {
            Give(Ids.ForgeStone, PlayRules.StonesPerDuplicateQuality * Math.Max(1, quality), gained);
            return null;
        }
        Profile.Equipment[piece.Id] = 1;
        return piece;
    }

    /// <summary>Items of the same goods as one, their counts added.</summary>
    public static List<Item> Merge(IEnumerable<Item> items) =>
        [.. items.GroupBy(i => i.Id).Select(g => new Item(g.Key, (int)Math.Min(int.MaxValue, g.Sum(i => (long)i.Num))))];
}
