using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The parallel load beside the constructor, in one run, on the same bytes in memory: the
/// registry's wall time with one thread against every core.
/// </summary>
[Config(typeof(BenchConfig))]
public class ParallelLoadBenchmarks
{
    private DataSet _data = null!;

    [Params(DataSet.Shipped, DataSet.Large, DataSet.SmallRows)]
    public string Scale { get; set; } = DataSet.Large;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataSet.Of(Scale);
        var sequential = Sequential();
        var parallel = Parallel();
        foreach (var table in Tables.Layout)
        {
            if (!table.RowsOf(sequential).Select(r => r.ToString()).SequenceEqual(table.RowsOf(parallel).Select(r => r.ToString())))
            {
                throw new InvalidOperationException($"The parallel load read {table.TableName} differently.");
            }
        }
    }

    [Benchmark(Baseline = true, Description = "new Tables(loader)")]
    public Tables Sequential() => Approaches.Registry(_data);

    [Benchmark(Description = "Tables.Load, every core")]
    public Tables Parallel() => Approaches.ParallelRegistry(_data, LoadOptions.Default);
}
