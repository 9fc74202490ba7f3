/*
 * Builds a Markdown table that sets, for each data set and load approach, the bytes a load
 * allocates against the bytes its result keeps alive. Run hands each approach to Row as a
 * delegate, and Row calls it three times: once to warm up, then once for each figure it takes from
 * Measure. Both figures are counted for the whole process, so other work running meanwhile would
 * distort them.
 */
using System.Globalization;
using System.Text;

namespace Cfg.Benchmarks;

/// <summary>
/// What a load allocates against what the loaded result keeps alive. BenchmarkDotNet counts the
/// allocations but cannot see what survives, so this measures both directly, in this process.
/// </summary>
internal static class MemoryReport
{
    public static string Run(IEnumerable<string> scales)
    {
        var text = new StringBuilder()
            .AppendLine("| Approach | Scale | JSON | Allocated during load | Retained after load | Allocated / retained |")
            .AppendLine("|---|---|---:|---:|---:|---:|");
        foreach (var scale in scales)
        {
            var data = DataSet.Of(scale);
            Row(text, "cfg registry", data, () => Approaches.Registry(data));
            Row(text, "cfg registry, Tables.Load", data, () => Approaches.ParallelRegistry(data, cfg.LoadOptions.Default));
            Row(text, "STJ source gen", data, () => Approaches.SourceGenerated(data));
            Row(text, "Newtonsoft.Json", data, () => Approaches.Newtonsoft(data));
            // Built outside the delegates, so making the binary forms is not counted in the two
            // rows below.
            var binary = BinarySets.Of(data);
            Row(text, "cfg snapshot", data, () => Approaches.Snapshot(binary));
            Row(text, "MemoryPack", data, () => Approaches.MemoryPack(binary));
        }
        return text.ToString();
    }

    private static void Row(StringBuilder text, string name, DataSet data, Func<object> load)
    {
        GC.KeepAlive(load()); // the first call pays for the JIT and the serializers' metadata
        var (allocated, _) = Measure(load, collect: false);
        var (_, retained) = Measure(load, collect: true);
        text.AppendLine(CultureInfo.InvariantCulture,
            $"| {name} | {data.Scale} | {Megabytes(data.TotalBytes)} | {Megabytes(allocated)} | {Megabytes(retained)} | {(double)allocated / retained:F2} |");
    }

    private static (long Allocated, long Retained) Measure(Func<object> load, bool collect)
    {
        var before = collect ? Settled() : 0;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var result = load();
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var retained = collect ? Settled() - before : 0;
        // Without this the JIT may treat the result as dead before the second Settled call, and
        // the retained figure would collapse.
        GC.KeepAlive(result);
        return (allocated, retained);
    }

    private static long Settled()
    {
        GC.Collect();
        // Objects with finalizers outlive the first collection; once finalized, the collection
        // forced below can free them.
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Decimal megabytes: 1,234,567 bytes give 1.235 MB and 12,345,678 give 12.3 MB.
    /// </summary>
    private static string Megabytes(long bytes) =>
        (bytes / 1e6).ToString(bytes < 10_000_000 ? "F3" : "F1", CultureInfo.InvariantCulture) + " MB";
}
