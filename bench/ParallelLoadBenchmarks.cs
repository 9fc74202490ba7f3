using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The parallel load beside the constructor, in one run, on the same bytes in memory: the
/// registry's wall time with one thread against every core, under the workstation garbage
/// collector the other benchmarks use and under the server collector, whose heap per core lets
/// the workers allocate without taking turns (a large set's load is mostly allocation that
/// survives).
/// </summary>
[Config(typeof(ServerGcConfig))]
public class ParallelLoadBenchmarks
{
    private DataSet _data = null!;

    [Params(DataSet.Shipped, DataSet.Large, DataSet.SmallRows, DataSet.Huge)]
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

/// <summary>The short job of every benchmark, and the same job under the server garbage collector.</summary>
public sealed class ServerGcConfig : ManualConfig
{
    public ServerGcConfig()
    {
        var config = new BenchConfig();
        Add(config);
        AddJob(config.GetJobs().Single().WithGcServer(true).WithId("ServerGC"));
    }
}
