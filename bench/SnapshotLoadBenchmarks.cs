using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// Loading all 19 tables from binary bytes in memory on one thread: our checked snapshot into the
/// registry, against MemoryPack and MessagePack into the plain classes; each ends with a list and a
/// map per table, as the JSON load does, which runs beside them for the ratio the snapshot buys.
/// </summary>
[Config(typeof(BenchConfig))]
public class SnapshotLoadBenchmarks
{
    private DataSet _data = null!;
    private BinarySets _sets = null!;

    [Params(DataSet.Shipped, DataSet.Large)]
    public string Scale { get; set; } = DataSet.Shipped;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataSet.Of(Scale);
        _sets = BinarySets.Of(_data);
        // Every form must hold the same rows, or the comparison means nothing.
        var ours = Approaches.Snapshot(_sets);
        var theirs = Approaches.MemoryPack(_sets);
        var packed = Approaches.MessagePack(_sets);
        if (ours.TbMainline.DataList.Count != theirs.Mainline.Rows.Count
            || ours.TbTextLocalized.DataList.Count != packed.TextLocalized.Rows.Count
            || ours.TbEquip.DataList[^1].Name != theirs.Equip.Rows[^1].Name.Text
            || ours.TbEquip.DataList[^1].Name != packed.Equip.Rows[^1].Name.Text)
        {
            throw new InvalidOperationException("The binary forms disagree about the data set.");
        }
    }

    [Benchmark(Description = "cfg snapshot")]
    public Tables Snapshot() => Approaches.Snapshot(_sets);

    [Benchmark(Baseline = true, Description = "MemoryPack")]
    public object MemoryPack() => Approaches.MemoryPack(_sets);

    [Benchmark(Description = "MessagePack")]
    public object MessagePack() => Approaches.MessagePack(_sets);

    [Benchmark(Description = "cfg JSON")]
    public Tables Json() => Approaches.Registry(_data);
}
