/*
 * Writes one data set to a temporary folder, times five operations on it and returns a Markdown
 * table of their medians. The constructor and the full check read that folder from disk, while the
 * parse and the two walks work from the same bytes in memory. Every round runs all the parts in
 * turn, so a slow spell of the machine is spread over them instead of falling on one. The folder
 * is deleted even when a part throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// Where <c>cfg check</c>'s time goes beside the constructor, in interleaved rounds within one
/// process: the load, the check, and each part of the check's work over documents parsed once.
/// </summary>
internal static class CheckParts
{
    /// <summary>
    /// Odd, so that the median is a measured sample: index 11 / 2 = 5 of the sorted times, with
    /// five on either side.
    /// </summary>
    private const int Rounds = 11;

    public static string Run(string scale)
    {
        var data = DataSet.Of(scale);
        var folder = Directory.CreateTempSubdirectory("cfg-check-parts-").FullName;
        try
        {
            foreach (var (file, bytes) in data.Files)
            {
                var path = TableFiles.PathOf(folder, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            // ToArray parses here, once; a lazy sequence would parse again inside each timed walk.
            var documents = Tables.Layout.Select(t => (t, JsonValue.Parse(data[t.File]))).ToArray();
            // The constructor must stay first, because the ratio column divides by the median of
            // samples[0].
            var parts = new (string Name, Func<object> Run)[]
            {
                ("new Tables(folder)", () => new Tables(TableFiles.FromFolder(folder))),
                ("DataCheck.Run", () => DataCheck.Run<Tables>(folder)),
                ("documents parsed", () => Tables.Layout.Select(t => JsonValue.Parse(data[t.File])).ToArray()),
                ("MemberCheck over documents", () =>
                {
                    var check = new MemberCheck();
                    foreach (var (table, document) in documents)
                    {
                        check.Collect(table, document);
                    }
                    return check;
                }),
                ("RowRuleWalk over documents", () =>
                {
                    var walk = new RowRuleWalk();
                    foreach (var (table, document) in documents)
                    {
                        walk.Collect(table, document);
                    }
                    return walk;
                }),
            };
            var samples = parts.Select(_ => new List<double>()).ToArray();
            // Runs 13 rounds and keeps 11: rounds 0 and 1 warm up the code and are not recorded.
            for (var round = 0; round < Rounds + 2; round++)
            {
                for (var i = 0; i < parts.Length; i++)
                {
                    // Collects before the clock starts, so that one part's garbage is not charged
                    // to the next.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    var clock = Stopwatch.StartNew();
                    GC.KeepAlive(parts[i].Run());
                    if (round >= 2)
                    {
                        samples[i].Add(clock.Elapsed.TotalMilliseconds);
                    }
                }
            }
            var report = new StringBuilder().Append(CultureInfo.InvariantCulture, $"Collector: {GcMode.Describe()}; {scale}; medians of {Rounds} interleaved rounds.\n\n| part | median ms | / the load |\n|---|---:|---:|\n");
            var load = Median(samples[0]);
            for (var i = 0; i < parts.Length; i++)
            {
                report.AppendLine(CultureInfo.InvariantCulture, $"| {parts[i].Name} | {Median(samples[i]):F1} | {Median(samples[i]) / load:F2} |");
            }
            return report.ToString();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(List<double> samples)
    {
        // Sorts the caller's list in place, which loses the round order but lets repeated calls
        // give the same result.
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
