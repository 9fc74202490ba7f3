using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Cfg.Benchmarks;

/// <summary>
/// Megabytes of JSON per second: the bytes of all 19 files of the benchmark's scale over its mean
/// time. Empty for benchmarks that do not read the files.
/// </summary>
public sealed class ThroughputColumn : IColumn
{
    public string Id => nameof(ThroughputColumn);

    public string ColumnName => "MB/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Megabytes (10^6 bytes) of JSON read per second, over the mean time";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        MegabytesPerSecond(summary, benchmarkCase) is { } value
            ? value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
            : "-";

    /// <summary>The throughput of a load benchmark, or null for any other.</summary>
    internal static double? MegabytesPerSecond(Summary summary, BenchmarkCase benchmarkCase)
    {
        if (benchmarkCase.Descriptor.Type != typeof(LoadBenchmarks)
            || summary[benchmarkCase]?.ResultStatistics is not { } statistics
            || benchmarkCase.Parameters[nameof(LoadBenchmarks.Scale)] is not string scale)
        {
            return null;
        }
        return DataSet.Of(scale).TotalBytes / 1e6 / (statistics.Mean / 1e9);
    }
}
