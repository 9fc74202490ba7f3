using BenchmarkDotNet.Running;
using Cfg.Benchmarks;

// With no arguments: every benchmark at both scales, then the memory report and the chart.
// With arguments: BenchmarkDotNet's own (--filter '*Load*', --list flat), "memory" or "sizes"
// (the binary forms' sizes) alone, or
// "generate <rows per table> [folder]" to write a generated data set to disk and load it back,
// or "startup [runs] [-p:Name=value ...]" to publish both programs three ways and time their start.
if (args is ["generate", "small", .. var place])
{
    Console.WriteLine(DataGenerator.WriteAndCheck(DataGenerator.GenerateSmallRows(), place is [var given] ? given : Path.Combine("bench", "out", "small-rows")));
    return;
}
if (args is ["generate", var rowsText, .. var rest])
{
    var rows = int.Parse(rowsText, System.Globalization.CultureInfo.InvariantCulture);
    var folder = rest is [var given] ? given : Path.Combine("bench", "out", $"rows-{rows}");
    Console.WriteLine(DataGenerator.WriteAndCheck(rows, folder));
    return;
}
if (args is ["startup", .. var options])
{
    var runs = options is [var count, ..] && int.TryParse(count, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 10;
    Console.WriteLine(StartupBenchmark.Run(runs, [.. options.Where(o => o.StartsWith("-p:", StringComparison.Ordinal))]));
    return;
}
if (args is ["sizes"])
{
    Console.WriteLine(BinarySets.SizeReport(new[] { DataSet.Shipped, DataSet.Large }.Select(DataSet.Of)));
    return;
}
if (args is ["quick", "tables", var scale])
{
    Console.WriteLine(QuickTimes.PerTable(scale));
    return;
}
if (args is ["quick", "handover", var handoverScale])
{
    Console.WriteLine(HandoverTimes.Run(handoverScale));
    return;
}
if (args is ["quick", "degrees", var degreeScale, .. var degreeList])
{
    int[] degrees = degreeList.Length > 0 ? [.. degreeList.Select(d => int.Parse(d, System.Globalization.CultureInfo.InvariantCulture))] : [1, 2, 3, 4, 6, 8, 12, Environment.ProcessorCount];
    Console.WriteLine(DegreeTimes.Run(degreeScale, degrees));
    return;
}
if (args is ["quick", "texts", var textScale])
{
    Console.WriteLine(TextForms.Run(textScale));
    return;
}
if (args is ["quick", "check", var checkScale])
{
    Console.WriteLine(CheckParts.Run(checkScale));
    return;
}
if (args is ["quick", .. var scales])
{
    // A rough look while changing the load: medians of a few rounds, no BenchmarkDotNet.
    Console.WriteLine(QuickTimes.Run(scales.Length > 0 ? scales : [DataSet.Shipped, DataSet.Large, DataSet.SmallRows]));
    return;
}
if (args is ["memory"])
{
    Console.WriteLine(MemoryReport.Run([DataSet.Shipped, DataSet.Large, DataSet.SmallRows]));
    return;
}

var switcher = BenchmarkSwitcher.FromTypes([typeof(LoadBenchmarks), typeof(ParallelLoadBenchmarks), typeof(LookupBenchmarks), typeof(IndexedLookupBenchmarks), typeof(TextPassBenchmarks), typeof(HostileLoadBenchmarks), typeof(CheckBenchmarks), typeof(SnapshotLoadBenchmarks), typeof(SheetBenchmarks)]);
// The benchmark classes carry their own short job through [Config]; the default configuration
// adds the console log and the usual columns around it.
var summaries = args.Length == 0 ? switcher.RunAll() : switcher.Run(args);
var results = Path.Combine("BenchmarkDotNet.Artifacts", "results");
foreach (var summary in summaries)
{
    var chart = Path.Combine(results, "load-throughput.png");
    if (ThroughputChart.TryWrite(summary, chart))
    {
        Console.WriteLine($"Chart: {Path.GetFullPath(chart)}");
    }
}
if (args.Length == 0)
{
    var memory = MemoryReport.Run([DataSet.Shipped, DataSet.Large, DataSet.SmallRows]);
    Directory.CreateDirectory(results);
    File.WriteAllText(Path.Combine(results, "memory.md"), memory);
    Console.WriteLine(memory);
}
