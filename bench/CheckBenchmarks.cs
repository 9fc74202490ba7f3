using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// What <c>cfg check</c> does to a faultless folder (load, check every id and text, find the
/// lines of the rows it names) beside the constructor reading the same files from disk.
/// </summary>
[Config(typeof(BenchConfig))]
public class CheckBenchmarks
{
    private string _folder = null!;
    private (TableInfo Table, JsonValue Document)[] _documents = [];

    [Params(DataSet.Shipped, DataSet.Large, DataSet.SmallRows)]
    public string Scale { get; set; } = DataSet.Large;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("cfg-check-").FullName;
        foreach (var (file, bytes) in DataSet.Of(Scale).Files)
        {
            var path = TableFiles.PathOf(_folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        if (DataCheck.Run<Tables>(_folder).Fault is { } fault)
        {
            throw new InvalidOperationException($"The data set does not load: {fault.Message}");
        }
        _documents = [.. Tables.Layout.Select(t => (t, JsonValue.Parse(DataSet.Of(Scale)[t.File])))];
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true, Description = "new Tables(folder loader)")]
    public Tables Constructor() => new(TableFiles.FromFolder(_folder));

    [Benchmark(Description = "cfg check (DataCheck.Run)")]
    public object Check() => DataCheck.Run<Tables>(_folder);

    /// <summary>The share of the check that looks at every member of every row for the mistakes that load, over documents parsed beforehand.</summary>
    [Benchmark(Description = "its walk of every member (MemberCheck)")]
    public object Members()
    {
        var check = new MemberCheck();
        foreach (var (table, document) in _documents)
        {
            check.Collect(table, document);
        }
        return check;
    }

    /// <summary>The share of the check that holds every row to its fields' rules, over documents parsed beforehand.</summary>
    [Benchmark(Description = "its walk of the fields' rules (RowRuleWalk)")]
    public object RowRules()
    {
        var walk = new RowRuleWalk();
        foreach (var (table, document) in _documents)
        {
            walk.Collect(table, document);
        }
        return walk;
    }
}
