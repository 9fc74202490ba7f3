/*
 * Times the ways of loading a data set with a plain stopwatch and returns the results as Markdown
 * tables in one string. Run and PerTable hand delegates to Time, which warms them up, repeats them
 * and returns the median, the fastest, and the average collections and pause. Run then turns the
 * medians into ratios shown beside goals. For scales other than the shipped one it also calls
 * CheckAgainstLoad, which works on a temporary copy of the data on disk.
 */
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
    /// <summary>
    /// Both counts are odd, so the middle sample is a true median: index 7 of 15, index 500 of
    /// 1,001.
    /// </summary>
    private const int Rounds = 15;
    private const int ShippedRounds = 1_001;

    public static string Run(IEnumerable<string> scales)
    {
        var collector = GcMode.Describe();
        var report = new StringBuilder().AppendLine(CultureInfo.InvariantCulture, $"Collector: {collector}.").AppendLine();
        report.Append("| scale | approach | median ms | fastest ms | / STJ | / token scan | collections a load (gen0/1/2) | paused a load | collector |\n|---|---|---:|---:|---:|---:|---|---:|---|\n");
        var figures = new List<(string Figure, double Measured, string Goal)>();
        foreach (var scale in scales)
        {
            var data = DataSet.Of(scale);
            // The positions matter: below, index 0 is the divisor of the STJ column, 3 that of the
            // token scan column, and 1 and 4 feed the figures. Add a new approach at the end, or
            // move those indexes with it.
            var approaches = new (string Name, Func<object> Load)[]
            {
                ("STJ source gen", () => Approaches.SourceGenerated(data)),
                ("cfg registry", () => Approaches.Registry(data)),
                ("cfg registry, documents parsed first", () => Approaches.CheckedRegistry(data)),
                ("Utf8JsonReader scan", () => Approaches.TokenScan(data)),
                ("Tables.Load", () => Approaches.ParallelRegistry(data, cfg.LoadOptions.Default)),
                ("Tables.Load, documents parsed first", () => cfg.Tables.Load(file => cfg.JsonValue.Parse(data[file]), cfg.LoadOptions.Default)),
            };
            // The shipped data loads in a millisecond: fifteen rounds would time the JIT's tiers.
            var rounds = scale == DataSet.Shipped ? ShippedRounds : Rounds;
            // Every approach is timed before a row is written, since each row divides by the
            // medians at 0 and 3: 6 ms against 10 ms for STJ prints 0.60x.
            var times = approaches.Select(a => Time(a.Load, rounds)).ToArray();
            for (var i = 0; i < approaches.Length; i++)
            {
                var (median, fastest, collections, paused) = times[i];
                report.AppendLine(CultureInfo.InvariantCulture,
                    $"| {scale} | {approaches[i].Name} | {median:F1} | {fastest:F1} | {median / times[0].Median:F2}x | {median / times[3].Median:F2}x | {collections} | {paused:F1} ms | {collector} |");
            }
            // The goals are only printed beside the measured ratios; nothing here compares the
            // two. The shipped scale has no scan goal because the branch below leaves that figure
            // out.
            var (stjGoal, scanGoal) = scale == DataSet.SmallRows ? ("0.6", "1.5") : scale == DataSet.Shipped ? ("0.6", "") : ("0.5", "1.3");
            figures.Add(($"load / STJ, {scale}", times[1].Median / times[0].Median, stjGoal));
            if (scale != DataSet.Shipped)
            {
                figures.Add(($"load / token scan, {scale}", times[1].Median / times[3].Median, scanGoal));
                figures.Add(($"`Tables.Load` / constructor, {scale}", times[4].Median / times[1].Median, "0.25, never above 1"));
                var (check, fault) = CheckAgainstLoad(data);
                figures.Add(($"`cfg check` / the load from the folder, {scale}{fault}", check, "1.5"));
            }
        }
        report.Append("\n| figure | measured (medians) | goal | collector |\n|---|---:|---|---|\n");
        foreach (var (figure, measured, goal) in figures)
        {
            report.AppendLine(CultureInfo.InvariantCulture, $"| {figure} | {measured:F2} | {goal} | {collector} |");
        }
        return report.ToString();
    }

    /// <summary>
    /// What <c>cfg check</c>'s <c>DataCheck.Run</c> takes against the constructor reading the same
    /// folder on disk, with a note when the check finds errors in the data (the ratio is then of a
    /// check that words findings).
    /// </summary>
    private static (double Ratio, string Note) CheckAgainstLoad(DataSet data)
    {
        var folder = Directory.CreateTempSubdirectory("cfg-quick-check-").FullName;
        try
        {
            foreach (var (file, bytes) in data.Files)
            {
                var path = cfg.TableFiles.PathOf(folder, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            // An untimed run that only counts the errors for the note; finding some does not stop
            // the measuring.
            var errors = cfg.DataCheck.Run<cfg.Tables>(folder).Errors;
            // Both sides read the same folder for the same number of rounds, so 30 ms for the
            // check over 20 ms for the load gives 1.5.
            var load = Time(() => new cfg.Tables(cfg.TableFiles.FromFolder(folder))).Median;
            var check = Time(() => cfg.DataCheck.Run<cfg.Tables>(folder)).Median;
            return (check / load, errors == 0 ? "" : $" (the data has {errors:N0} errors)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The one-pass read of each table of a scale alone, largest first.</summary>
    public static string PerTable(string scale)
    {
        var data = DataSet.Of(scale);
        var report = new StringBuilder("| table | MB | rows | median ms | MB/s |\n|---|---:|---:|---:|---:|\n");
        foreach (var info in cfg.Tables.Layout.OrderByDescending(t => data[t.File].Length))
        {
            var bytes = data[info.File];
            // A new context and string pool for each call, so nothing gathered in them carries
            // over into the next round.
            var (median, _, _, _) = Time(() => info.ReadInOnePass(bytes, null, new cfg.LoadContext(new cfg.StringPool()))!);
            var rows = info.RowsOfTable(info.ReadInOnePass(bytes, null, cfg.LoadContext.None)!).Count;
            // Bytes / 1,000 / milliseconds equals millions of bytes a second: 2,000,000 bytes in 4
            // ms is 500 MB/s.
            report.AppendLine(CultureInfo.InvariantCulture, $"| {info.File} | {bytes.Length / 1e6:F1} | {rows:N0} | {median:F2} | {bytes.Length / 1e3 / median:F0} |");
        }
        return report.ToString();
    }

    /// <summary>The median and fastest of the rounds, with the collections and the pause time of the collector in a round on average.</summary>
    private static (double Median, double Fastest, string Collections, double Paused) Time(Func<object> load, int rounds = Rounds)
    {
        var samples = new double[rounds];
        for (var warm = 0; warm < 3; warm++)
        {
            GC.KeepAlive(load());
        }
        var counts = new long[3];
        var paused = TimeSpan.Zero;
        for (var i = 0; i < rounds; i++)
        {
            // Collects what the earlier round left, outside the clock. The counters are read only
            // after this, so the forced collection and its pause are not charged to the load.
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
                // The runtime counts a collection of an older generation for the younger ones too,
                // so a single gen2 collection adds one to all three.
                counts[generation] += GC.CollectionCount(generation) - before[generation];
            }
        }
        Array.Sort(samples);
        // Averages over the rounds, to one decimal: 3 collections in 15 rounds print as 0.2.
        var collections = string.Join("/", counts.Select(c => ((double)c / rounds).ToString("0.#", CultureInfo.InvariantCulture)));
        return (samples[rounds / 2], samples[0], collections, paused.TotalMilliseconds / rounds);
    }
}
