using System.Globalization;
using cfg;
using Pm.Common;

namespace Game.Simulation;

/// <summary>
/// The text of a simulated run, for a designer: a line per day (level, fight figure, gold and
/// experience an hour of play), what each day opened, won and spent, a line per stage (when it
/// fell, at what level and figure, after how long and how many fights), and the goods the run
/// never gave or never spent.
/// </summary>
internal static class BalanceReport
{
    public static void Write(SimulatedPlayer player, Tables tables, string folder, int seed, TextWriter output)
    {
        var days = player.DayLog;
        output.WriteLine(Invariant($"Balance of {TerminalText.Escape(Path.GetFullPath(folder))}: {days.Count} day{(days.Count == 1 ? "" : "s")} of {SimulatedPlayer.Session.TotalMinutes:0} minutes' play, seed {seed}"));
        output.WriteLine(player.MainLineWon is { } won
            ? Invariant($"The last stage fell on day {won.Day}, after {won.PlayTime.TotalMinutes:0.0} minutes of play and {won.Actions:N0} actions.")
            : Invariant($"The main line stands at {StageName(tables, player)} after {player.PlayTime.TotalMinutes:0.0} minutes of play."));
        output.WriteLine(Invariant($"{player.Actions:N0} actions, {player.Fights:N0} fights ({player.Losses:N0} lost), {player.Digs:N0} digs."));

        output.WriteLine();
        output.WriteLine("day  minutes  level   power     gold/h      exp/h  stages");
        foreach (var day in days)
        {
            var gold = day.Given.GetValueOrDefault(player.Play.Ids.Gold);
            output.WriteLine(Invariant($"{day.Day,3}  {day.PlayTime.TotalMinutes,7:0.0}  {day.Level,5}  {day.Power,6:N0}  {PerHour(gold, day.PlayTime),9}  {PerHour(day.Exp, day.PlayTime),9}  {Range(tables, day.Fell)}"));
        }

        foreach (var day in days)
        {
            output.WriteLine();
            output.WriteLine(Invariant($"Day {day.Day}"));
            output.WriteLine("  opened: " + (day.Opened.Count == 0 ? "nothing new" : Escape(string.Join(", ", day.Opened))));
            output.WriteLine("  fell:   " + (day.Fell.Count == 0 ? "no stage" : Escape(string.Join(", ", day.Fell.Select(s => tables.TbMainline[s].Name)))));
            var spent = day.Spent.OrderByDescending(s => s.Value).Select(s => Invariant($"{s.Value:N0} {GoodsName(tables, s.Key)}")).ToList();
            if (day.Energy > 0)
            {
                spent.Insert(0, Invariant($"{day.Energy:N0} energy"));
            }
            output.WriteLine("  spent:  " + (spent.Count == 0 ? "nothing" : Escape(string.Join(", ", spent))));
        }

        output.WriteLine();
        output.WriteLine("stage                               day  level   power   enemy  minutes at  fights     gold/h      exp/h");
        foreach (var clear in player.Clears)
        {
            output.WriteLine(Invariant($"{Escape(clear.Stage.Name),-34}  {clear.Day,3}  {clear.Level,5}  {clear.Power,6:N0}  {clear.EnemyPower,6:N0}  {clear.TimeAt.TotalMinutes,10:0.0}  {clear.Fights,6}  {PerHour(clear.Gold, clear.TimeAt),9}  {PerHour(clear.Exp, clear.TimeAt),9}"));
        }

        output.WriteLine();
        var neverGiven = tables.TbGoods.DataList.Where(g => !player.Given.ContainsKey(g.Id)).ToList();
        var neverSpent = tables.TbGoods.DataList.Where(g => player.Given.ContainsKey(g.Id) && !player.Spent.ContainsKey(g.Id)).ToList();
        output.WriteLine("Goods never given: " + (neverGiven.Count == 0 ? "none" : Escape(string.Join(", ", neverGiven.Select(g => Invariant($"{g.Name} ({g.Id})"))))));
        output.WriteLine("Goods given and never spent: " + (neverSpent.Count == 0 ? "none" : Escape(string.Join(", ", neverSpent.Select(g => Invariant($"{g.Name} ({g.Id}) ×{player.Given[g.Id]:N0}"))))));
    }

    /// <summary>
    /// An amount an hour of play, or "—" for less play than the report's tenth of a minute shows (a
    /// stage won seconds after the one before), whose rate would be noise.
    /// </summary>
    private static string PerHour(long amount, TimeSpan time) =>
        time >= TimeSpan.FromSeconds(3) ? Invariant($"{amount / time.TotalHours:N0}") : "—";

    private static string StageName(Tables tables, SimulatedPlayer player) =>
        tables.TbMainline.DataList.FirstOrDefault(s => !player.Profile.Cleared.Contains(s.Id)) is { } next ? Escape(next.Name) : "no stage";

    /// <summary>The day's stages as "1-1 to 1-8", by the first word of their names.</summary>
    private static string Range(Tables tables, List<int> fell)
    {
        static string Short(string name) => name.Split(' ', 2)[0];
        return fell.Count switch
        {
            0 => "—",
            1 => Escape(Short(tables.TbMainline[fell[0]].Name)),
            _ => Escape($"{Short(tables.TbMainline[fell[0]].Name)} to {Short(tables.TbMainline[fell[^1]].Name)}"),
        };
    }

    private static string GoodsName(Tables tables, int id) => tables.TbGoods.GetOrDefault(id)?.Name ?? Invariant($"goods {id}");

    // Names come from the designer's tables: never raw to the terminal.
    private static string Escape(string? text) => TerminalText.Escape(text ?? "");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
