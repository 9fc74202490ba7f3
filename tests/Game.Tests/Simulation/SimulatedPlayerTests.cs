using cfg;
using Game.Balance;
using Game.Simulation;
using Xunit.Abstractions;

namespace Game.Tests.Simulation;

public sealed class SimulatedPlayerTests(ITestOutputHelper output)
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    /// <summary>A week of half an hour a day, as the balance report plays it; the report is printed for the docs' day table.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AWeekOfHalfAnHourADay_WinsTheMainLineOnDayFiveToSeven_WithSomethingNewEachDay(int seed)
    {
        var player = new SimulatedPlayer(s_tables, s_balance, seed);

        player.Run(days: 7);

        var report = new StringWriter();
        BalanceReport.Write(player, s_tables, SessionFixture.TablesFolder, seed, report);
        output.WriteLine(report.ToString());
        Assert.Equal(7, player.DayLog.Count);
        Assert.All(player.DayLog, d => Assert.True(d.PlayTime <= SimulatedPlayer.Session + TimeSpan.FromMinutes(5), $"day {d.Day} played {d.PlayTime}"));
        Assert.InRange(Assert.NotNull(player.MainLineWon).Day, 5, 7);
        // Something new every day of the first week: a function, an area, a chapter, a pet or a mount.
        Assert.All(player.DayLog, d => Assert.True(d.Opened.Count > 0, $"day {d.Day} brought nothing new"));
        Assert.All(s_tables.TbTask.DataList, t => Assert.True(player.TasksFirstDone.ContainsKey(t.Id), $"task {t.Id} was never paid out"));
        Assert.All(s_tables.TbOpenFunction.DataList, f => Assert.Contains(f.Id, player.Profile.Functions));
    }
}
