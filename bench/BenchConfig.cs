using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Exporters;
using BenchmarkDotNet.Exporters.Csv;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;

namespace Cfg.Benchmarks;

/// <summary>
/// One short job for every benchmark, so the whole published run fits in about ten minutes on an
/// eight-core machine, with allocations, throughput and the ratio to the baseline in the table.
/// The collector is the runtime's default one, concurrent mode on, unless <see cref="GcMode"/>
/// is asked for the other.
/// </summary>
public sealed class BenchConfig : ManualConfig
{
    public BenchConfig()
    {
        AddJob(Job.ShortRun
            .WithWarmupCount(3)
            .WithIterationCount(10)
            .WithGcServer(false)
            .WithGcConcurrent(GcMode.Concurrent));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddColumn(new ThroughputColumn(), StatisticColumn.Min);
        AddExporter(MarkdownExporter.GitHub, CsvExporter.Default);
        WithSummaryStyle(SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend));
        WithOrderer(new BenchmarkDotNet.Order.DefaultOrderer(BenchmarkDotNet.Order.SummaryOrderPolicy.Declared));
    }
}
