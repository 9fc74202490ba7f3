using cfg.pm;
using Game.Balance;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>The economy's figures, from the first row of the game's economy table; with none (the check says so) nothing refills and a re-fight cannot be paid.</summary>
    public Economy? Economy => Balance.TbEconomy.DataList is [var first, ..] ? first : null;

    /// <summary>The advertisement playing, to end the dig's wait when its time is up; null when none plays. Not saved: one left by closing the game is not watched.</summary>
    public DateTimeOffset? AdEndsAt { get; private set; }

    /// <summary>
    /// The clock moved on: energy and pickaxes come back for the time gone by. Each refill counts
    /// from the latest time it was counted to, so a clock set back pays nothing until it passes
    /// that time again, and never takes back what was paid.
    /// </summary>
    public void Tick(DateTimeOffset now)
    {
        if (Economy is not { } economy)
        {
            return;
        }
        var changed = false;
        var energy = (long)Profile.Energy;
        Profile.EnergyAt = Regain(ref energy, economy.EnergyMax, economy.EnergyMinutes, Profile.EnergyAt, now, ref changed);
        Profile.Energy = (int)energy;
        var pickaxes = Profile.Count(Ids.Pickaxe);
        Profile.PickaxeAt = Regain(ref pickaxes, economy.PickaxeMax, economy.PickaxeMinutes, Profile.PickaxeAt, now, ref changed);
        if (pickaxes > Profile.Count(Ids.Pickaxe) && Tables.TbGoods.GetOrDefault(Ids.Pickaxe) is not null)
        {
            Profile.Goods[Ids.Pickaxe] = pickaxes;
        }
        if (Profile.SeenAt is not { } seen || now > seen)
        {
            // Saved with the next change, or at least once a minute: the time away is counted from it.
            changed |= Profile.SeenAt is not { } last || now - last >= TimeSpan.FromMinutes(1);
            Profile.SeenAt = now;
        }
        if (changed)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>One step of <paramref name="minutes"/> brings one back, up to <paramref name="max"/>; at or above it the clock counts from now.</summary>
    /// <returns>The time counted to.</returns>
    private static DateTimeOffset Regain(ref long held, int max, int minutes, DateTimeOffset? since, DateTimeOffset now, ref bool changed)
    {
        if (since is { } from && from > now)
        {
            return from;
        }
        if (since is not { } start || held >= max || minutes <= 0)
        {
            // Full: the clock counts from now, so what is spent later refills from then. Not a
            // change to save on every frame; the first refill after a spend is.
            changed |= since is null;
            return now;
        }
        var step = TimeSpan.FromMinutes(minutes);
        var steps = (now - start).Ticks / step.Ticks;
        if (steps <= 0)
        {
            return start;
        }
        changed = true;
        if (steps >= max - held)
        {
            held = max;
            return now;
        }
        held += steps;
        return start + step * steps;
    }

    /// <summary>
    /// The game opens: the time away since the profile was last seen, up to the economy's cap,
    /// earns gold by the player's level, and the refills catch up. Only time forward counts.
    /// </summary>
    public OfflineEarnings Open(DateTimeOffset now)
    {
        var away = Profile.SeenAt is { } seen && now > seen ? now - seen : TimeSpan.Zero;
        var counted = Economy is { } economy ? TimeSpan.FromHours(Math.Min(away.TotalHours, economy.OfflineHours)) : TimeSpan.Zero;
        var gold = Economy is { } e ? (long)(counted.TotalHours * e.OfflineGoldPerLevel * Profile.Level) : 0;
        var gained = new List<Item>();
        Give(Ids.Gold, gold, gained);
        Tick(now);
        if (gained.Count > 0)
        {
            Finish(new Granted(gained));
        }
        return new OfflineEarnings(away, counted, gained);
    }

    /// <summary>How long until one more energy comes back, or null when it is full (or nothing refills).</summary>
    public TimeSpan? NextEnergy(DateTimeOffset now) =>
        Economy is { } e && Profile.Energy < e.EnergyMax && Profile.EnergyAt is { } at
            ? at + TimeSpan.FromMinutes(e.EnergyMinutes) - now is var left && left > TimeSpan.Zero ? left : TimeSpan.Zero
            : null;

    /// <summary>What fighting <paramref name="stage"/> costs in energy: nothing for a first win, the economy's re-fight cost after.</summary>
    public int EnergyCost(Mainline stage) => Profile.Cleared.Contains(stage.Id) ? Economy?.RefightEnergy ?? int.MaxValue : 0;

    /// <summary>Gives the login calendar's prize of the day played: the calendar's days in turn, beginning again after the last.</summary>
    private void ClaimCalendar()
    {
        var days = Balance.TbLoginDay.DataList;
        if (days.Count == 0)
        {
            return;
        }
        var index = Profile.CalendarDays % days.Count;
        Profile.CalendarDays = Profile.CountOn(Profile.CalendarDays);
        Pay(PayoutSource.LoginDay, days[index].Id, days[index].Rewards);
    }

    /// <summary>How many advertisements may still end a dig's wait today.</summary>
    public int AdsLeft => Math.Max(0, (Economy?.AdsPerDay ?? 0) - Profile.AdsToday);

    /// <summary>
    /// Starts the advertisement that ends the dig's wait once it has played its time; with a
    /// Time Skip held, that is spent instead and the wait ends at once.
    /// </summary>
    public PlayOutcome SkipWait(DateTimeOffset now)
    {
        if (Profile.Mining is not { } run || now >= run.EndsAt)
        {
            return new NothingToSkip();
        }
        if (Ids.TimeSkip != 0 && Profile.Count(Ids.TimeSkip) > 0)
        {
            Take(Ids.TimeSkip, 1);
            Profile.Mining = run with { EndsAt = now };
            return Finish(new Skipped());
        }
        if (AdEndsAt is not null)
        {
            return new AdPlaying();
        }
        if (AdsLeft == 0 || Economy is not { } economy)
        {
            return new NoAdsLeft();
        }
        AdEndsAt = now + TimeSpan.FromSeconds(economy.AdSeconds);
        return new AdStarted();
    }

    /// <summary>Ends the advertisement once its time has played: the day's count goes down and the dig's wait ends. Null while it plays or when none does.</summary>
    public PlayOutcome? FinishAd(DateTimeOffset now)
    {
        if (AdEndsAt is not { } ends || now < ends)
        {
            return null;
        }
        AdEndsAt = null;
        if (Profile.Mining is not { } run)
        {
            return null;
        }
        Profile.AdsToday = Profile.CountOn(Profile.AdsToday);
        Count(PlayRules.Counts.AdsWatched, 0, 1);
        Profile.Mining = run with { EndsAt = now < run.EndsAt ? now : run.EndsAt };
        return Finish(new Skipped());
    }

    /// <summary>Leaves the advertisement before its end: the wait goes on, and the day's count is not spent.</summary>
    public void LeaveAd() => AdEndsAt = null;
}
