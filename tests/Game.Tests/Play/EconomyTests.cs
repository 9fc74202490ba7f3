/*
 * Moves a play through time by passing instants to Tick, Login, Open and the actions, then checks
 * what the profile gained, spent or was refused. Fresh gives a play logged in at s_start, and
 * Strong adds the level and gear that win stage 101. Many expected figures are worked out from
 * s_economy, but the rows of the theories hold plain numbers, so a change to the economy table can
 * call for new rows. The save tests write the profile to bytes and read it back.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using cfg;
using Game.Balance;
using Game.Play;
using Game.Saving;

namespace Game.Tests.Play;

/// <summary>The economy's limits: energy for re-fights, pickaxes that refill, advertisements that play their time, days at local midnight, and time away.</summary>
public sealed class EconomyTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
    private static readonly Economy s_economy = s_balance.TbEconomy.DataList[0];

    [Fact]
    public void AReFight_CostsEnergy_AndIsRefusedWithTheWaitWhenThereIsTooLittle()
    {
        var play = Strong();
        Assert.True(Assert.IsType<Fought>(play.Fight(101, s_start)).First);
        // The first win is free: energy is still full here, so the loop below starts from
        // EnergyMax.
        Assert.Equal(s_economy.EnergyMax, play.Profile.Energy);

        var wins = 0;
        while (play.Fight(101, s_start) is { Done: true })
        {
            wins++;
        }
        // The loop throws away the outcome that ended it, so one more fight is asked for to keep a
        // refusal.
        var refused = play.Fight(101, s_start);

        // Whole-number division: energy left over that is less than one re-fight buys nothing.
        Assert.Equal(s_economy.EnergyMax / s_economy.RefightEnergy, wins);
        Assert.Equal(new NeedEnergy(s_economy.RefightEnergy, s_economy.EnergyMinutes), refused);
        // Energy comes back one step at a time: one re-fight's worth after its minutes.
        Assert.True(play.Fight(101, s_start.AddMinutes(s_economy.EnergyMinutes * s_economy.RefightEnergy)).Done);
    }

    /// <summary>
    /// A clock set forward, then back, then forward again pays each stretch of time once: what was
    /// paid stays, and the time set back pays nothing until the clock passes where it had been.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60 }, 6)]
    [InlineData(new[] { 60, 0, 60 }, 6)]
    [InlineData(new[] { 60, -600, 60, 120 }, 12)]
    [InlineData(new[] { -60, 30 }, 3)]
    [InlineData(new[] { 100_000 }, 20)]
    public void PickaxesRefillWithTheClock_AndAClockSetBackOrForwardNeverPaysTwice(int[] minutes, int regained)
    {
        var play = Fresh();
        // With none held, the count at the end is just what the refill gave.
        play.Profile.Goods.Remove(play.Ids.Pickaxe);
        play.Tick(s_start);

        // In these rows ten minutes give one pickaxe. With -60 then 30, the step back pays nothing
        // and the next counts from s_start, so 3 come back and not 9; 100,000 minutes stop at the
        // cap.
        foreach (var at in minutes)
        {
            play.Tick(s_start.AddMinutes(at));
        }

        Assert.Equal(Math.Min(regained, s_economy.PickaxeMax), play.Profile.Count(play.Ids.Pickaxe));
    }

    [Fact]
    public void Pickaxes_BoughtAboveTheRefillsCap_AreKept()
    {
        var play = Fresh();
        play.Profile.Goods[play.Ids.Pickaxe] = 500;

        play.Tick(s_start.AddDays(3));

        // The cap only stops the refill: three days neither trim the 500 nor add to them.
        Assert.Equal(500, play.Profile.Count(play.Ids.Pickaxe));
    }

    [Fact]
    public void TheAdvertisement_PlaysItsTime_CanBeLeft_AndHasADailyCount()
    {
        var play = Fresh();
        var ad = TimeSpan.FromSeconds(s_economy.AdSeconds);
        Assert.True(play.StartMining(1, s_start).Done);
        // Moves the dig's end an hour off, so that it is still waiting while the advertisement
        // plays.
        play.Profile.Mining = play.Profile.Mining! with { EndsAt = s_start.AddHours(1) };

        Assert.IsType<AdStarted>(play.SkipWait(s_start));
        Assert.Null(play.FinishAd(s_start + ad - TimeSpan.FromMilliseconds(1)));
        // Leaving drops the advertisement, so its full time brings nothing afterwards, and the
        // day's count is not used up.
        play.LeaveAd();
        Assert.Null(play.FinishAd(s_start + ad));
        Assert.Equal(s_economy.AdsPerDay, play.AdsLeft);

        for (var i = 0; i < s_economy.AdsPerDay; i++)
        {
            var at = s_start.AddMinutes(i);
            // A finished advertisement ends the wait but leaves the dig in the profile, so its end
            // is moved off again to give the next one something to skip.
            play.Profile.Mining = play.Profile.Mining! with { EndsAt = s_start.AddHours(1) };
            // A task pays Time Skips for watching; held, one would end the wait without an advertisement.
            play.Profile.Goods.Remove(play.Ids.TimeSkip);
            Assert.True(play.SkipWait(at).Done);
            Assert.IsType<Skipped>(play.FinishAd(at + ad));
        }
        play.Profile.Mining = play.Profile.Mining! with { EndsAt = s_start.AddHours(1) };

        Assert.IsType<NoAdsLeft>(play.SkipWait(s_start.AddMinutes(30)));
        play.Login(s_start.AddDays(1));
        Assert.Equal(s_economy.AdsPerDay, play.AdsLeft);
    }

    /// <summary>Days turn at the player's own midnight, which the clock's offset gives; a day set back to starts nothing again.</summary>
    [Theory]
    [InlineData(9, 10, 1)]
    [InlineData(9, 22, 1)]
    [InlineData(9, 24, 2)]
    [InlineData(-5, 23, 2)]
    [InlineData(-5, 18, 1)]
    public void ADayTurnsAtTheLocalMidnight(int offsetHours, int hoursLater, int days)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        var midnight = new DateTimeOffset(2026, 12, 24, 0, 0, 0, offset);
        // Fresh would log in at s_start and count a day of its own, so the play is built here.
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(midnight.AddHours(1));

        // The first login is at 01:00 local time. At +9, 22 hours later is 23:00 of the same day
        // and 24 is the next day; at -5, 23 hours later is midnight itself, which already counts,
        // while 18 is 19:00, still the same day although UTC has turned.
        play.Login((midnight.AddHours(1 + hoursLater)).ToOffset(offset));
        // Goes back to the first instant, which must add neither a login day nor a calendar day.
        play.Login(midnight.AddHours(1));

        Assert.Equal(days, play.Profile.LoginDays);
        Assert.Equal(days, play.Profile.CalendarDays);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-300, 0)]
    [InlineData(90, 90)]
    [InlineData(60 * 100, 60 * 8)]
    public void TimeAway_EarnsUpToItsCap_AndOnlyOnce(int minutesAway, int minutesPaid)
    {
        var play = Fresh();
        play.Tick(s_start);
        var gold = play.Profile.Count(play.Ids.Gold);

        var earned = play.Open(s_start.AddMinutes(minutesAway));
        // The same instant again: the first Open has used up the time away, so nothing is left to
        // gain.
        var again = play.Open(s_start.AddMinutes(minutesAway));

        // Dividing by 60.0 keeps part hours, so 90 minutes count as 1.5, and the cast cuts the
        // fraction only after the whole product. Of 100 hours away, 8 are paid.
        var expected = (long)(minutesPaid / 60.0 * s_economy.OfflineGoldPerLevel * play.Profile.Level);
        Assert.Equal(TimeSpan.FromMinutes(minutesPaid), earned.Counted);
        Assert.Equal(gold + expected, play.Profile.Count(play.Ids.Gold));
        Assert.Empty(again.Gained);
    }

    [Fact]
    public void AShopOffer_WithADailyLimit_IsRefusedBeyondIt_UntilTheNextDay()
    {
        var play = Fresh();
        play.Profile.Functions.Add(FunctionIds.Shop);
        // Gives plenty of gold, so that the daily limit is what refuses the last purchase.
        play.Profile.Goods[play.Ids.Gold] = 100_000;
        var offer = s_balance.TbShopOffer.DataList.First(o => o.DailyLimit > 0);

        for (var i = 0; i < offer.DailyLimit; i++)
        {
            Assert.True(play.Buy(offer.Id).Done);
        }
        var refused = play.Buy(offer.Id);
        // Saved before the next login, while the day's count still stands, to show that loading a
        // save does not lift the limit.
        var saved = ProfileFile.Read(ProfileFile.Write(play.Profile), "ann", out _)!;
        play.Login(s_start.AddDays(1));

        Assert.Equal(new SoldOutToday(offer.DailyLimit), refused);
        Assert.Equal(offer.DailyLimit, saved.BoughtToday[offer.Id]);
        Assert.True(play.Buy(offer.Id).Done);
    }

    [Fact]
    public void ADigCountingCondition_CountsDigsEnded()
    {
        var play = Fresh();
        var before = play.Profile.Digs;
        play.StartMining(1, s_start);
        play.CollectMining(s_start.AddMinutes(1));

        Assert.Equal(before + 1, play.Profile.Digs);
        // Ties the table to the counter: the method of condition 11 must map to digs.
        Assert.Equal(PlayRules.Counts.Digs, PlayRules.CountsOf(s_tables.TbTaskCondition[11].Method));
    }

    [Fact]
    public void ASaveFromBeforeTheEconomy_Loads_WithFullEnergy()
    {
        var played = Fresh().Profile;
        // Sets energy low, so the full energy found at the end cannot have come from the save.
        played.Energy = 3;
        var body = JsonNode.Parse(Encoding.UTF8.GetString(Body(ProfileFile.Write(played))))!.AsObject();
        body.Remove("economy");
        var old = Encoding.UTF8.GetBytes(body.ToJsonString());
        // The header gives the body's length and SHA-256, so both are worked out again for the
        // body without its economy part.
        var file = Encoding.ASCII.GetBytes($"deepvein-save 1 {old.Length} {Convert.ToHexStringLower(SHA256.HashData(old))}\n").Concat(old).ToArray();

        var loaded = ProfileFile.Read(file, "ann", out _)!;
        new GamePlay(s_tables, s_balance, loaded, new Random(1)).Reconcile(s_tables, s_balance);

        Assert.Equal(played.Level, loaded.Level);
        Assert.Equal(played.Goods, loaded.Goods);
        Assert.Equal(s_economy.EnergyMax, loaded.Energy);
        Assert.Null(loaded.SeenAt);
    }

    [Fact]
    public void TheEconomy_IsSavedAndLoadedWhole()
    {
        var play = Fresh();
        play.Tick(s_start);
        play.Profile.Energy = 17;
        play.Profile.AdsToday = 2;

        var again = ProfileFile.Read(ProfileFile.Write(play.Profile), "ann", out _)!;

        Assert.Equal(ProfileFile.Write(play.Profile), ProfileFile.Write(again));
        // Equal bytes would not show a value that the writer leaves out, so three are also
        // compared directly.
        Assert.Equal((17, 2, s_start), (again.Energy, again.AdsToday, again.SeenAt!.Value));
    }

    /// <summary>
    /// Takes what follows the first newline, which ends the header; with no newline IndexOf gives
    /// -1 and the whole file is returned.
    /// </summary>
    private static byte[] Body(byte[] file) => file[(Array.IndexOf(file, (byte)'\n') + 1)..];

    private static GamePlay Fresh()
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(s_start);
        return play;
    }

    private static GamePlay Strong()
    {
        var play = Fresh();
        play.Profile.Exp = 100_000;
        play.Profile.Level = 40;
        // Owning a piece and wearing it are separate entries: Equipment holds its level by id,
        // Worn its id by type, and both are needed.
        play.Profile.Equipment[1104] = 20;
        play.Profile.Worn[1] = 1104;
        return play;
    }
}
