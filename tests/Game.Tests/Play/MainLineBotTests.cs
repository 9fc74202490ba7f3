/*
 * Lets a bot play a fresh profile under three seeds and checks that nothing in the game tables
 * stays out of its reach. The bot does the playing in one run with a cap on its actions; the test
 * then prints the bot's counters, day log and clears, and asserts on the profile it left behind.
 * The tables are loaded into static fields, which the cases share.
 */
using cfg;
using Game.Play;
using Xunit.Abstractions;

namespace Game.Tests.Play;

public sealed class MainLineBotTests(ITestOutputHelper output)
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly Game.Balance.BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FreshProfile_PlaysThroughTheMainLine_WithoutADeadEnd(int seed)
    {
        var bot = new MainLineBot(s_tables, s_balance, seed);

        bot.Run(maxActions: 20_000);

        // The report comes before the assertions, so a seed that fails still shows how far its bot
        // got.
        output.WriteLine($"seed {seed}: {bot.Actions} actions, {bot.Fights} fights ({bot.Losses} lost), {bot.Digs} digs, "
            + $"play time {bot.PlayTime.TotalMinutes:0.0} min over {bot.Days} days, level {bot.Profile.Level}; "
            + $"the main line won on day {bot.MainLineWon.Day} after {bot.MainLineWon.PlayTime.TotalMinutes:0.0} min and {bot.MainLineWon.Actions} actions");
        output.WriteLine("day | play min | opened | stages fallen | spent");
        foreach (var day in bot.DayLog)
        {
            output.WriteLine($"{day.Day} | {day.PlayTime.TotalMinutes:0} | {string.Join(", ", day.Opened)} | {string.Join(" ", day.Fell)} | "
                + string.Join(", ", day.Spent.Select(s => $"{s_tables.TbGoods[s.Key].Name} {s.Value}").Prepend($"energy {day.Energy}")));
        }
        foreach (var (stage, level, power, enemy) in bot.Clears)
        {
            output.WriteLine($"  stage {stage}: level {level}, power {power} against {enemy}");
        }
        foreach (var (task, at) in bot.TasksFirstDone.OrderBy(t => t.Key))
        {
            output.WriteLine($"  task {task} at action {at}");
        }
        // The ids come from the tables, so a stage, task or function added to the data is required
        // here with no change to the test.
        Assert.All(s_tables.TbMainline.DataList, s => Assert.Contains(s.Id, bot.Profile.Cleared));
        Assert.All(s_tables.TbTask.DataList, t => Assert.True(bot.TasksFirstDone.ContainsKey(t.Id), $"task {t.Id} was never paid out"));
        Assert.All(s_tables.TbOpenFunction.DataList, f => Assert.Contains(f.Id, bot.Profile.Functions));
    }
}
