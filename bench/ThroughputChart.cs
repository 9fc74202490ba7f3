/*
 * Draws the load rates of a finished summary as grouped bars and saves them as a PNG. TryWrite
 * takes each rate from ThroughputColumn, drops the cases without one, and places the rest by
 * approach and scale. It returns false and writes nothing when no rate is left, which lets the
 * caller offer it every summary.
 */
using BenchmarkDotNet.Reports;
using ScottPlot;

namespace Cfg.Benchmarks;

/// <summary>A bar chart of load throughput per approach, one bar per scale, from a finished run.</summary>
internal static class ThroughputChart
{
    public static bool TryWrite(Summary summary, string path)
    {
        var cases = summary.BenchmarksCases
            .Select(c => (Case: c, Rate: ThroughputColumn.MegabytesPerSecond(summary, c)))
            .Where(c => c.Rate is not null)
            .ToList();
        if (cases.Count == 0)
        {
            return false;
        }
        var approaches = cases.Select(c => Approach(c.Case)).Distinct().ToList();
        // The cast holds because a case whose Scale is not a string has no rate and was dropped
        // above. A name's index in these two lists sets its group or its colour, for bars, ticks
        // and legend alike.
        var scales = cases.Select(c => (string)c.Case.Parameters[nameof(LoadBenchmarks.Scale)]).Distinct().ToList();
        var palette = new ScottPlot.Palettes.Category10();
        var plot = new Plot();
        var bars = new List<Bar>();
        foreach (var (benchmark, rate) in cases)
        {
            var a = approaches.IndexOf(Approach(benchmark));
            var s = scales.IndexOf((string)benchmark.Parameters[nameof(LoadBenchmarks.Scale)]);
            // Each group is one place wider than its bars, which leaves a gap: with two scales,
            // approach 1 has its bars at 3 and 4, and 5 stays empty.
            bars.Add(new Bar
            {
                Position = (a * (scales.Count + 1)) + s,
                Value = rate!.Value,
                FillColor = palette.GetColor(s),
                Label = rate.Value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        var series = plot.Add.Bars(bars);
        series.ValueLabelStyle.FontSize = 11;
        // Centres the label under its group: two scales give 0.5, so the tick of approach 1 is at
        // 3.5.
        var middle = (scales.Count - 1) / 2.0;
        plot.Axes.Bottom.SetTicks(
            [.. approaches.Select((_, a) => (a * (scales.Count + 1)) + middle)],
            [.. approaches]);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Left.Label.Text = "MB of JSON per second (higher is better)";
        plot.Title("Loading all 19 tables from memory");
        plot.Axes.Margins(bottom: 0);
        foreach (var (scale, s) in scales.Select((scale, s) => (scale, s)))
        {
            plot.Legend.ManualItems.Add(new LegendItem
            {
                LabelText = $"{scale} ({DataSet.Of(scale).TotalBytes / 1e6:F1} MB)",
                FillColor = palette.GetColor(s),
            });
        }
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        // The path is made absolute first, because a bare file name has an empty directory part,
        // which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 960, 540);
        return true;
    }

    // BenchmarkDotNet quotes a description that has spaces in it; the chart's labels need no quotes.
    private static string Approach(BenchmarkDotNet.Running.BenchmarkCase benchmark) =>
        benchmark.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
}
