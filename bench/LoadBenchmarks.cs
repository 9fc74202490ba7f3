using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// Loading all 19 tables from the same bytes in memory, each approach ending with typed records
/// in a list and a map per table; the token scan and the DOM alone are the floor under them all.
/// </summary>
[Config(typeof(BenchConfig))]
public class LoadBenchmarks
{
    private DataSet _data = null!;

    [Params(DataSet.Shipped, DataSet.Large, DataSet.SmallRows)]
    public string Scale { get; set; } = DataSet.Shipped;

    [GlobalSetup]
    public void Setup()
    {
        _data = DataSet.Of(Scale);
        // Every approach must read the same rows, or the comparison means nothing.
        var ours = Approaches.Registry(_data);
        var theirs = Approaches.SourceGenerated(_data);
        var newtonsoft = Approaches.Newtonsoft(_data);
        if (ours.TbMainline.DataList.Count != theirs.Mainline.Rows.Count
            || ours.TbTextLocalized.DataList.Count != newtonsoft.TextLocalized.Rows.Count
            || ours.TbEquip.DataList[^1].Name != theirs.Equip.Rows[^1].Name.Text)
        {
            throw new InvalidOperationException("The approaches disagree about the data set.");
        }
    }

    [Benchmark(Description = "cfg registry")]
    public Tables Registry() => Approaches.Registry(_data);

    [Benchmark(Description = "cfg registry, documents parsed first")]
    public Tables CheckedRegistry() => Approaches.CheckedRegistry(_data);

    [Benchmark(Baseline = true, Description = "STJ source gen")]
    public object SourceGenerated() => Approaches.SourceGenerated(_data);

    [Benchmark(Description = "Newtonsoft.Json")]
    public object Newtonsoft() => Approaches.Newtonsoft(_data);

    [Benchmark(Description = "Utf8JsonReader scan")]
    public long TokenScan() => Approaches.TokenScan(_data);

    [Benchmark(Description = "JsonValue.Parse")]
    public int ValueParse() => Approaches.ValueParse(_data);

    [Benchmark(Description = "JsonDocument.Parse")]
    public int DocumentParse() => Approaches.DocumentParse(_data);
}
