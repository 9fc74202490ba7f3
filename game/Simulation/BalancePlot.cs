using ScottPlot;

namespace Game.Simulation;

/// <summary>
/// The picture of a simulated run: the level (left axis) and the fight figure (right axis)
/// against the days, each day's width its half hour of play, so that a day whose session ended
/// early shows flat to its end; a mark where each stage fell. Drawn with ScottPlot off screen, so
/// it needs no window.
/// </summary>
internal static class BalancePlot
{
    public const int Width = 1000;
    public const int Height = 560;

    /// <summary>The picture as PNG bytes.</summary>
    public static byte[] Png(SimulatedPlayer player, string title)
    {
        ArgumentNullException.ThrowIfNull(player);
        var starts = player.DayLog.ToDictionary(d => d.Day, d => d.StartedAt);
        double At(int day, TimeSpan playTime) =>
            day - 1 + Math.Clamp((playTime - starts.GetValueOrDefault(day)) / SimulatedPlayer.Session, 0, 1);

        using var plot = new Plot();
        var samples = player.Samples;
        double[] days = [.. samples.Select(s => At(s.Day, s.PlayTime)), player.DayLog.Count];
        double[] levels = [.. samples.Select(s => (double)s.Level), samples[^1].Level];
        double[] powers = [.. samples.Select(s => (double)s.Power), samples[^1].Power];

        var level = plot.Add.ScatterLine(days, levels);
        level.LegendText = "level";
        level.LineWidth = 2;
        level.ConnectStyle = ConnectStyle.StepHorizontal;

        var power = plot.Add.ScatterLine(days, powers);
        power.LegendText = "fight figure";
        power.LineWidth = 2;
        power.ConnectStyle = ConnectStyle.StepHorizontal;
        power.Axes.YAxis = plot.Axes.Right;

        if (player.Clears.Count > 0)
        {
            double[] at = [.. player.Clears.Select(c => At(c.Day, c.FellAt))];
            double[] figure = [.. player.Clears.Select(c => (double)c.Power)];
            var fell = plot.Add.ScatterPoints(at, figure);
            fell.LegendText = "a stage falls";
            fell.MarkerSize = 6;
            fell.Axes.YAxis = plot.Axes.Right;
        }

        for (var day = 1; day < player.DayLog.Count; day++)
        {
            var line = plot.Add.VerticalLine(day);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
            line.Color = Colors.Gray;
        }
        plot.Axes.Bottom.SetTicks(
            [.. player.DayLog.Select(d => d.Day - 0.5)],
            [.. player.DayLog.Select(d => "day " + d.Day.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.SetLimitsX(0, player.DayLog.Count);

        plot.Title(title);
        plot.Axes.Bottom.Label.Text = "days, each 30 minutes of play";
        plot.Axes.Left.Label.Text = "level";
        plot.Axes.Right.Label.Text = "fight figure";
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend();
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }
}
