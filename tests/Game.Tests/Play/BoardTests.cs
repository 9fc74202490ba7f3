/*
 * Drives a GamePlay through logins, claims and countdowns and checks the outcome types, the gold
 * and the profile. Time comes in as arguments, mostly counted from s_start, so no test waits on a
 * real clock. Fresh builds the play, except in the calendar test, which counts logins from none;
 * the tables are static, shared and only read. Where a refusal must change nothing, the profile is
 * written to bytes before and after and the two are compared.
 */
using cfg;
using cfg.pm;
using Game.Balance;
using Game.Play;
using Game.Saving;

namespace Game.Tests.Play;

/// <summary>The daily board (daily goals and weekly tasks claimed by the player, with their countdowns) and the login calendar.</summary>
public sealed class BoardTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    /// <summary>A Thursday morning; the week's goals turn on Monday.</summary>
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Fresh logs in, which already meets this goal, while no test here digs, so DigGoal stays
    /// unmet.
    /// </summary>
    private const int LoginGoal = 9;
    private const int DigGoal = 10;

    [Fact]
    public void AGoalMet_WaitsForItsClaim_WhichPaysOnce()
    {
        var play = Fresh();
        var gold = play.Profile.Count(play.Ids.Gold);
        Assert.Equal(TaskStage.Ready, play.StateOf(s_tables.TbTask[LoginGoal]).Stage);
        // Being Ready pays nothing by itself: the gold moves only with the claim below.
        Assert.Empty(play.TakePaid());

        var claim = Assert.IsType<Claimed>(play.Claim(LoginGoal));

        Assert.Equal(LoginGoal, claim.Task.Id);
        Assert.Equal([(play.Ids.Gold, 300)], claim.Gained.Select(g => (g.Id, g.Num)));
        Assert.Equal(gold + 300, play.Profile.Count(play.Ids.Gold));
        Assert.IsType<ClaimedAlready>(play.Claim(LoginGoal));
        Assert.IsType<NotMet>(play.Claim(DigGoal));
        // Neither the second claim nor the unmet goal added to the one payment of 300.
        Assert.Equal(gold + 300, play.Profile.Count(play.Ids.Gold));
    }

    [Fact]
    public void BeforeTasksOpens_AMetGoalIsRefused_AndStaysToClaimOnceItOpens()
    {
        var play = Fresh();
        // Fresh opened the function by hand, so it is taken away again before the bytes are noted.
        play.Profile.Functions.Remove(FunctionIds.Tasks);
        var before = ProfileFile.Write(play.Profile);

        Assert.IsType<Locked>(play.Claim(LoginGoal));
        Assert.Equal(before, ProfileFile.Write(play.Profile));

        play.Profile.Functions.Add(FunctionIds.Tasks);
        Assert.IsType<Claimed>(play.Claim(LoginGoal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(404)]
    public void OnlyTheBoardsGoals_AreClaimed(int task)
    {
        // Task 1 is in the task table, but the board lists only 9 to 12, so being a task is not
        // enough to be claimed.
        var play = Fresh();
        var before = ProfileFile.Write(play.Profile);

        Assert.IsType<Gone>(play.Claim(task));
        Assert.Equal(before, ProfileFile.Write(play.Profile));
    }

    [Fact]
    public void AGoalLeftUnclaimed_IsPaidWhenItsDayTurns_AndBeginsAgain()
    {
        var play = Fresh();
        var gold = play.Profile.Count(play.Ids.Gold);

        // The turn of the day pays the 300 left from the first day, and the same login meets the
        // new day's goal, which is why the stage is Ready again and not Done.
        play.Login(s_start.AddDays(1));

        Assert.Contains(play.TakePaid(), p => p.Source == PayoutSource.Task && p.Id == LoginGoal && p.Items is [{ Num: 300 }]);
        Assert.Equal(gold + 300, play.Profile.Count(play.Ids.Gold));
        Assert.Equal(TaskStage.Ready, play.StateOf(s_tables.TbTask[LoginGoal]).Stage);
    }

    /// <summary>
    /// A clock set forward gives the day it shows; set back again it gives nothing until it passes
    /// that day, and takes nothing back: each day's goal is claimed once.
    /// </summary>
    [Fact]
    public void AClockSetForwardThenBack_NeverPaysADayTwice_NorTakesBack()
    {
        var play = Fresh();
        Assert.True(play.Claim(LoginGoal).Done);
        play.Login(s_start.AddDays(3));
        Assert.True(play.Claim(LoginGoal).Done);
        play.TakePaid();
        var gold = play.Profile.Count(play.Ids.Gold);

        // The loop ends on day 3, the furthest day reached: coming back to that day is not enough,
        // and only day 4 pays again.
        foreach (var back in (int[])[1, 2, 3])
        {
            play.Login(s_start.AddDays(back));
            Assert.IsType<ClaimedAlready>(play.Claim(LoginGoal));
        }

        Assert.Empty(play.TakePaid());
        Assert.Equal(gold, play.Profile.Count(play.Ids.Gold));
        // The start and day 3 count as login days; the three logins set back add none.
        Assert.Equal(2, play.Profile.LoginDays);
        play.Login(s_start.AddDays(4));
        Assert.True(play.Claim(LoginGoal).Done);
    }

    [Theory]
    [InlineData("2026-12-24T21:30:00+09:00", TaskStatisticsType.Day, "02:30:00")]
    [InlineData("2026-12-24T23:59:00-05:00", TaskStatisticsType.Day, "00:01:00")]
    [InlineData("2026-12-24T21:30:00+09:00", TaskStatisticsType.Week, "3.02:30:00")]
    [InlineData("2026-12-27T23:00:00+00:00", TaskStatisticsType.Week, "01:00:00")]
    public void TheCountdown_RunsToThePlayersOwnMidnight(string now, TaskStatisticsType period, string left)
    {
        // At 21:30+09:00 it is 12:30 in UTC, yet 2:30 is left, so the offset's midnight counts.
        // From that Thursday the week has 2:30 and three whole days to run until Monday.
        var play = Fresh();

        Assert.Equal(TimeSpan.Parse(left, System.Globalization.CultureInfo.InvariantCulture),
            play.BoardTurnsIn(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), period));
    }

    [Fact]
    public void TheCountdown_OfAClockSetBack_RunsToTheDayThatWillReallyTurn()
    {
        var play = Fresh();
        // The 27th is now the furthest day, so from 09:00 on the 24th the next turn is the start
        // of the 28th: 15 hours and three days.
        play.Login(s_start.AddDays(3));

        // Three days on, midnight starts the day after the one the clock showed before.
        Assert.Equal(TimeSpan.FromDays(3) + TimeSpan.FromHours(15), play.BoardTurnsIn(s_start, TaskStatisticsType.Day));
    }

    [Fact]
    public void TheBoard_ListsTheDailyGoals_ThenTheWeekly()
    {
        var board = Fresh().Board();

        Assert.Equal([9, 10, 11, 12], board.Select(g => g.Task.Id));
        Assert.Equal([TaskStatisticsType.Day, TaskStatisticsType.Day, TaskStatisticsType.Day, TaskStatisticsType.Week], board.Select(g => g.Task.Type));
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(7, 6)]
    [InlineData(8, 0)]
    public void TheCalendar_MarksTheDaysGiven_TodaysAndThoseToCome(int days, int today)
    {
        // Fresh would log in once by itself and spoil the case of 0 days, so the play is built
        // here.
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        for (var day = 0; day < days; day++)
        {
            play.Login(s_start.AddDays(day));
        }

        var calendar = play.Calendar();

        Assert.Equal(s_balance.TbLoginDay.DataList.Count, calendar.Count);
        // Today's place counts from 0: after 7 logins it is 6, and the eighth starts again at 0
        // with the rest to come. At -1 no place matches, so the whole calendar is Coming.
        Assert.Equal(
            calendar.Select((_, i) => i < today ? CalendarMark.Given : i == today ? CalendarMark.Today : CalendarMark.Coming),
            calendar.Select(d => d.Mark));
    }

    private static GamePlay Fresh()
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(s_start);
        // Drops what the first login paid, so a later TakePaid shows only what the test itself
        // caused.
        play.TakePaid();
        play.Profile.Functions.Add(FunctionIds.Tasks);
        return play;
    }
}
