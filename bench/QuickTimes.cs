using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cfg.Benchmarks;

/// <summary>
/// Medians of a few rounds of the main loads, for a quick look while changing them; the published
/// figures come from the BenchmarkDotNet runs.
/// </summary>
internal static class QuickTimes
{
    private const int Rounds = 15;

    public static string Run(IEnumerable<string> scales)
    {
        var report = new StringBuilder("| scale | approach | median ms | fastest ms | / STJ | collections a load (gen0/1/2) | paused a load |\n|---|---|---:|---:|---:|---|---:|\n");
        foreach (var scale in scales)
        {
            var data = DataSet.Of(scale);
            var approaches = new (string Name, Func<object> Load)[]
            {
                ("STJ source gen", () => Approaches.SourceGenerated(data)),
                ("cfg registry", () => Approaches.Registry(data)),
                ("cfg registry, documents parsed first", () => Approaches.CheckedRegistry(data)),
                ("Utf8JsonReader scan", () => Approaches.TokenScan(data)),
                ("Tables.Load", () => Approaches.ParallelRegistry(data, cfg.LoadOptions.Default)),
                ("Tables.Load, documents parsed first", () => cfg.Tables.Load(file => cfg.JsonValue.Parse(data[file]), cfg.LoadOptions.Default)),
            };
            var times = approaches.Select(a => Time(a.Load)).ToArray();
            for (var i = 0; i < approaches.Length; i++)
            {
                var (median, fastest, collections, paused) = times[i];
                report.AppendLine(CultureInfo.InvariantCulture,
                    $"| {scale} | {approaches[i].Name} | {median:F1} | {fastest:F1} | {median / times[0].Median:F2}x | {collections} | {paused:F1} ms |");
            }
        }
        return report.ToString();
    }

    /// <summary>The one-pass read of each table of a scale alone, largest first.</summary>
    public static string PerTable(string scale)
    {
        var data = DataSet.Of(scale);
        var report = new StringBuilder("| table | MB | rows | median ms | MB/s |\n|---|---:|---:|---:|---:|\n");
        foreach (var info in cfg.Tables.Layout.OrderByDescending(t => data[t.File].Length))
        {
            var bytes = data[info.File];
            var (median, _, _, _) = Time(() => info.TryReadInOnePass(bytes, new cfg.LoadContext(new cfg.StringPool()))!);
            var rows = info.RowsOfTable(info.TryReadInOnePass(bytes, cfg.LoadContext.None)!).Count;
            report.AppendLine(CultureInfo.InvariantCulture, $"| {info.File} | {bytes.Length / 1e6:F1} | {rows:N0} | {median:F2} | {bytes.Length / 1e3 / median:F0} |");
        }
        return report.ToString();
    }

    /// <summary>The median and fastest of the rounds, with the collections and the pause time of the collector in a round on average.</summary>
    private static (double Median, double Fastest, string Collections, double Paused) Time(Func<object> load)
    {
        var samples = new double[Rounds];
        for (var warm = 0; warm < 3; warm++)
        {
            GC.KeepAlive(load());
        }
        var counts = new long[3];
        var paused = TimeSpan.Zero;
        for (var i = 0; i < Rounds; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
            var pausedBefore = GC.GetTotalPauseDuration();
            var clock = Stopwatch.StartNew();
            GC.KeepAlive(load());
            samples[i] = clock.Elapsed.TotalMilliseconds;
            paused += GC.GetTotalPauseDuration() - pausedBefore;
            for (var generation = 0; generation < 3; generation++)
            {
                counts[generation] += GC.CollectionCount(generation) - before[generation];
            }
        }
        Array.Sort(samples);
        var collections = string.Join("/", counts.Select(c => ((double)c / Rounds).ToString("0.#", CultureInfo.InvariantCulture)));
        return (samples[Rounds / 2], samples[0], collections, paused.TotalMilliseconds / Rounds);
    }
}
