using System.Diagnostics;
using System.Globalization;
using System.Text;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The parallel load at each degree beside the constructor, in interleaved rounds within one
/// process, with the collector's pauses a load: which degree helps for a data set and a collector.
/// </summary>
internal static class DegreeTimes
{
    private const int Rounds = 11;

    public static string Run(string scale, int[] degrees)
    {
        var data = DataSet.Of(scale);
        var loads = new List<(string Name, Func<object> Load)>
        {
            ("constructor", () => new Tables(TableFiles.FromBytes(file => data[file]))),
            ("Tables.Load, default options", () => Tables.Load(TableFiles.FromBytes(file => data[file]), LoadOptions.Default)),
        };
        foreach (var degree in degrees)
        {
            var options = new LoadOptions { MaxDegreeOfParallelism = degree };
            loads.Add(($"Tables.Load, {degree} threads", () => Tables.Load(TableFiles.FromBytes(file => data[file]), options)));
        }
        var samples = loads.Select(_ => new List<double>()).ToArray();
        var paused = new TimeSpan[loads.Count];
        for (var round = 0; round < Rounds + 2; round++)
        {
            for (var i = 0; i < loads.Count; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var pausedBefore = GC.GetTotalPauseDuration();
                var clock = Stopwatch.StartNew();
                GC.KeepAlive(loads[i].Load());
                if (round >= 2)
                {
                    samples[i].Add(clock.Elapsed.TotalMilliseconds);
                    paused[i] += GC.GetTotalPauseDuration() - pausedBefore;
                }
            }
        }
        var report = new StringBuilder().Append(CultureInfo.InvariantCulture,
            $"Collector: {GcMode.Describe()}; {scale}; {Environment.ProcessorCount} cores; medians of {Rounds} interleaved rounds.\n\n| load | median ms | / the constructor | paused a load, ms |\n|---|---:|---:|---:|\n");
        var constructor = Median(samples[0]);
        for (var i = 0; i < loads.Count; i++)
        {
            report.AppendLine(CultureInfo.InvariantCulture, $"| {loads[i].Name} | {Median(samples[i]):F1} | {Median(samples[i]) / constructor:F2} | {paused[i].TotalMilliseconds / Rounds:F1} |");
        }
        return report.ToString();
    }

    private static double Median(List<double> samples)
    {
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
