/*
 * Checks the core rules of play: digs, stages, tasks, chips, counters at their limits and the
 * repair of loaded profiles. Most tests take a play from Fresh, set the profile directly where a
 * case needs it, act at instants counted from s_start and read the outcome. The seed test runs
 * whole SimulatedPlayer days instead. Profiles are compared as the bytes ProfileFile writes, so a
 * difference in any saved value shows.
 */
using cfg;
using Game.Play;
using Game.Saving;
using Game.Simulation;

namespace Game.Tests.Play;

public sealed class GamePlayTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly Game.Balance.BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void TheSameSeed_PlaysTheSameRun_ToTheByte()
    {
        var first = new SimulatedPlayer(s_tables, s_balance, seed: 42);
        var second = new SimulatedPlayer(s_tables, s_balance, seed: 42);

        first.Run(days: 2);
        second.Run(days: 2);

        Assert.Equal(ProfileFile.Write(first.Profile), ProfileFile.Write(second.Profile));
        // Another seed must give another save; without this, a player that ignored its seed would
        // pass.
        Assert.NotEqual(ProfileFile.Write(first.Profile), ProfileFile.Write(Run(new SimulatedPlayer(s_tables, s_balance, seed: 43))));
    }

    [Fact]
    public void ADig_PaysItsCostAtOnce_AndGivesItsRewardsOnlyWhenItsWaitIsOver()
    {
        var play = Fresh();
        var wait = play.WaitOf(s_tables.TbMiningArea[1]);

        Assert.True(play.StartMining(1, s_start).Done);
        Assert.Equal(TimeSpan.FromSeconds(3), wait);
        // The pickaxes are already paid while the dig still runs; the rewards are looked at only
        // after collecting.
        Assert.Equal(9, play.Profile.Count(play.Ids.Pickaxe));
        Assert.IsType<Busy>(play.StartMining(1, s_start));
        // The end is inclusive: one millisecond early gives null and leaves the dig running, and
        // the exact instant gives the rewards.
        Assert.Null(play.CollectMining(s_start + wait - TimeSpan.FromMilliseconds(1)));
        var outcome = Assert.IsType<Mined>(play.CollectMining(s_start + wait));

        Assert.Contains(outcome.Gained, g => g.Id == play.Ids.Gold && g.Num == 200);
        Assert.Equal(30, play.Profile.Exp);
        Assert.Null(play.Profile.Mining);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(102)]
    public void WhatTheLevelDoesNotAllow_IsRefused_AndChangesNothing(int what)
    {
        var play = Fresh();
        var before = ProfileFile.Write(play.Profile);

        // Numbers below 100 are mining areas here and the others are stages, so one test covers
        // both kinds of refusal.
        var outcome = what < 100 ? play.StartMining(what, s_start) : play.Fight(what, s_start);

        Assert.False(outcome.Done);
        // Stage 102 also lacks the win of 101 before it, yet the answer is NeedLevel: the level is
        // checked before the stage.
        Assert.True(Assert.IsType<NeedLevel>(outcome).Level > play.Profile.Level);
        Assert.Equal(before, ProfileFile.Write(play.Profile));
    }

    [Fact]
    public void AStage_NeedsTheOneBeforeIt_AndPaysItsStageRewardsOnlyTheFirstTime()
    {
        var play = Fresh();
        // The level must allow stage 102, or the refusal below would be NeedLevel and not
        // NeedStage.
        play.Profile.Exp = 100_000;
        play.Profile.Level = 40;
        play.Profile.Equipment[1104] = 20;
        play.Profile.Worn[1] = 1104;

        Assert.Equal(new NeedStage(s_tables.TbMainline[101]), play.Fight(102, s_start));
        var first = Assert.IsType<Fought>(play.Fight(101, s_start));
        var again = Assert.IsType<Fought>(play.Fight(101, s_start));

        Assert.True(first.First && first.Battle.PlayerWon);
        Assert.Contains(first.Gained, g => g.Id == play.Ids.Diamond && g.Num == 20);
        Assert.False(again.First);
        Assert.True(again.Battle.PlayerWon);
        // A re-fight still pays gold, 120 here, but none of the 20 diamonds of the first win.
        Assert.DoesNotContain(again.Gained, g => g.Id == play.Ids.Diamond);
        Assert.Contains(again.Gained, g => g.Id == play.Ids.Gold && g.Num == 120);
    }

    [Fact]
    public void ATask_WaitsForTheOneBeforeIt_CountsOnlyOnceBegun_AndPaysOutByItself()
    {
        var play = Fresh();
        var dig = s_tables.TbTask[1];
        var stage = s_tables.TbTask[2];

        Assert.Equal(TaskStage.InProgress, play.StateOf(dig).Stage);
        Assert.Equal(TaskStage.Waiting, play.StateOf(stage).Stage);
        play.StartMining(1, s_start);
        play.CollectMining(s_start.AddMinutes(1));

        // No Claim was called: unlike the board's goals, this task pays when its condition is met.
        Assert.Equal(TaskStage.Done, play.StateOf(dig).Stage);
        Assert.Equal(TaskStage.InProgress, play.StateOf(stage).Stage);
        // The pair is the count so far and the count needed. The second task was still waiting
        // when play began, so it starts from 0.
        Assert.Equal([(0L, 1L)], play.StateOf(stage).Conditions);
        // The first task's reward, and the Tasks function's, which its completion opened.
        Assert.Contains(FunctionIds.Tasks, play.Profile.Functions);
        // Fresh leaves 200 and the dig gives 200; 500 and 300 are the two payouts named above.
        Assert.Equal(200 + 200 + 500 + 300, play.Profile.Count(play.Ids.Gold));
    }

    [Fact]
    public void ADailyTask_BeginsAgainTheNextDay()
    {
        var play = Fresh();
        play.Profile.Functions.Add(FunctionIds.Tasks);
        var login = s_tables.TbTask[9];
        Assert.Equal(TaskStage.Ready, play.StateOf(login).Stage);
        play.Claim(login.Id);

        // Three hours later is still the same day, so a second login does not bring the claimed
        // goal back.
        play.Login(s_start.AddHours(3));
        Assert.Equal(TaskStage.Done, play.StateOf(login).Stage);
        play.Login(s_start.AddDays(1));

        Assert.Equal(TaskStage.Ready, play.StateOf(login).Stage);
        play.Claim(login.Id);
        Assert.Equal(2, play.Profile.LoginDays);
        // The 200 is what Fresh leaves. The first goal was claimed before the day turned, so the
        // turn pays nothing more and only the two claims of 300 are added.
        Assert.Equal(200 + 300 + 300, play.Profile.Count(play.Ids.Gold));
    }

    [Fact]
    public void AssistChips_WorkOnceTheirFunctionIsOpen()
    {
        var play = Fresh();
        play.Profile.Goods[501] = 2;
        play.Profile.Goods[502] = 1;
        play.Profile.Equipment[1101] = 1;
        var area = s_tables.TbMiningArea[1];
        Assert.Equal(TimeSpan.FromSeconds(3), play.WaitOf(area));
        // Entry 1 of the cost is the gold.
        Assert.Equal(200, play.UpgradeCost(1101)![1].Num);

        play.Profile.Functions.Add(FunctionIds.Chips);

        // The same chips now cut the wait from 3 to 2.4 seconds and the gold from 200 to 180;
        // before, holding them did nothing.
        Assert.Equal(TimeSpan.FromSeconds(3 * 0.8), play.WaitOf(area));
        Assert.Equal(180, play.UpgradeCost(1101)![1].Num);
    }

    /// <summary>
    /// Every counter at the largest value a save may hold: play stops counting there rather than
    /// wrap to a negative number, and what it saves the loader takes again.
    /// </summary>
    [Theory]
    [InlineData("digs")]
    [InlineData("wins and losses")]
    [InlineData("login days")]
    [InlineData("exp and task counts")]
    public void CountersAtTheirBounds_StayThere_AndTheSaveStillLoads(string which)
    {
        var play = Fresh();
        var p = play.Profile;
        p.Digs = p.Wins = p.Losses = p.LoginDays = Profile.MaxCount;
        p.Exp = Profile.MaxAmount;
        foreach (var task in s_tables.TbTask.DataList)
        {
            // The list needs one count for each of the task's conditions, here filled to the
            // limit.
            p.TaskCounts[task.Id] = [.. task.Conditions.Select(_ => Profile.MaxAmount)];
        }

        switch (which)
        {
            case "digs":
                play.StartMining(1, s_start);
                Assert.NotNull(play.CollectMining(s_start.AddMinutes(1)));
                break;
            case "wins and losses":
                // Two fights, won or lost, since both counters already stand at their limit.
                play.Fight(101, s_start);
                play.Fight(101, s_start);
                break;
            case "login days":
                play.Login(s_start.AddDays(1));
                break;
            default:
                play.StartMining(1, s_start);
                play.CollectMining(s_start.AddMinutes(1));
                break;
        }

        // The four counters are checked in each case, so an action that moves one must also leave
        // the others alone.
        Assert.Equal([Profile.MaxCount, Profile.MaxCount, Profile.MaxCount, Profile.MaxCount], new[] { p.Digs, p.Wins, p.Losses, p.LoginDays });
        Assert.Equal(Profile.MaxAmount, p.Exp);
        // A range and not the limit itself, because a task that begins again may count from 0.
        Assert.All(p.TaskCounts.Values.SelectMany(c => c), c => Assert.InRange(c, 0, Profile.MaxAmount));
        // Read gives null for a save it does not take, so a counter past its bound would show
        // here.
        var again = ProfileFile.Read(ProfileFile.Write(p), "ann", out _);
        Assert.NotNull(again);
        Assert.Equal(ProfileFile.Write(p), ProfileFile.Write(again));
    }

    [Fact]
    public void WornEntries_NamingEquipmentNotOwnedOrUnknown_AreDropped_AndSaid()
    {
        var play = Fresh();
        // Worn maps a type to an equipment id. One entry names an id meant to be unknown, the
        // other a piece that can be upgraded but is not owned here.
        play.Profile.Worn[1] = 4242;
        play.Profile.Worn[2] = 1101;

        // Fresh has already reconciled once; this second call meets the bad entries and returns
        // what it dropped, in the order they were put in.
        var dropped = play.Reconcile(s_tables, s_balance);

        Assert.Equal(["worn 4242", "worn 1101"], dropped.Select(d => $"{d.Kind} {d.Id}"));
        Assert.Empty(play.Profile.Worn);
    }

    /// <summary>
    /// A dig a save says ends in the year 9999, or one that started after now, lasts no longer
    /// than its area's wait: it ends, with its rewards, as a dig of that area would.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADigThatASaveSaysEndsInTheYear9999_EndsWithinItsAreasWait(bool startedIn9999)
    {
        var play = Fresh();
        // These Unix seconds are the last second of the year 9999, so the dig could not be waited
        // out as written.
        var year9999 = DateTimeOffset.FromUnixTimeSeconds(253402300799);
        play.Profile.Mining = new MiningRun(1, startedIn9999 ? year9999.AddSeconds(-1) : s_start, year9999);
        play.Reconcile(s_tables, s_balance);

        Assert.Null(play.CollectMining(s_start));
        // EndsAt is read after both Reconcile and a first try at collecting, so the test asks only
        // that the end is cut by then, not which of the two cuts it.
        Assert.InRange(play.Profile.Mining!.EndsAt - s_start, TimeSpan.Zero, GamePlay.LongestWaitOf(s_tables.TbMiningArea[1]));
        Assert.NotNull(play.CollectMining(s_start + GamePlay.LongestWaitOf(s_tables.TbMiningArea[1])));
    }

    private static GamePlay Fresh()
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(s_start);
        return play;
    }

    /// <summary>
    /// Runs the same two days as the seed test's other players and hands back the profile, so that
    /// it fits inside an assertion.
    /// </summary>
    private static Profile Run(SimulatedPlayer bot)
    {
        bot.Run(days: 2);
        return bot.Profile;
    }
}
