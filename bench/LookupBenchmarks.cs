using System.Collections.Frozen;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using cfg;
using cfg.pm;

namespace Cfg.Benchmarks;

/// <summary>
/// <c>Get</c> by key on a loaded table against a <see cref="Dictionary{TKey, TValue}"/> and a
/// <see cref="FrozenDictionary{TKey, TValue}"/> that hold the same records; each call does
/// <see cref="Lookups"/> lookups of keys drawn at random from the table.
/// </summary>
[Config(typeof(BenchConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LookupBenchmarks
{
    private const int Lookups = 4096;

    private TbEquip _equip = null!;
    private Dictionary<int, Equip> _equipDictionary = null!;
    private Dictionary<int, Equip> _equipMap = null!;
    private FrozenDictionary<int, Equip> _equipFrozen = null!;
    private int[] _equipKeys = null!;
    private TbTextLocalized _texts = null!;
    private Dictionary<string, TextLocalized> _textDictionary = null!;
    private FrozenDictionary<string, TextLocalized> _textFrozen = null!;
    private string[] _textKeys = null!;

    [Params(DataSet.Shipped, DataSet.Large)]
    public string Scale { get; set; } = DataSet.Shipped;

    [GlobalSetup]
    public void Setup()
    {
        var tables = Approaches.Registry(DataSet.Of(Scale));
        var random = new Random(7);
        _equip = tables.TbEquip;
        _equipDictionary = _equip.DataList.ToDictionary(r => r.Id);
        _equipMap = (Dictionary<int, Equip>)_equip.DataMap;
        _equipFrozen = _equipDictionary.ToFrozenDictionary();
        _equipKeys = [.. Enumerable.Range(0, Lookups).Select(_ => _equip.DataList[random.Next(_equip.DataList.Count)].Id)];
        _texts = tables.TbTextLocalized;
        _textDictionary = _texts.DataList.ToDictionary(r => r.Key, StringComparer.Ordinal);
        _textFrozen = _textDictionary.ToFrozenDictionary(StringComparer.Ordinal);
        // Fresh copies of the keys, so that no lookup wins by finding the very same string object.
        _textKeys = [.. Enumerable.Range(0, Lookups).Select(_ => new string(_texts.DataList[random.Next(_texts.DataList.Count)].Key))];
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "TbEquip.Get")]
    [BenchmarkCategory("int key")]
    public int EquipGet()
    {
        var sum = 0;
        foreach (var key in _equipKeys)
        {
            sum += _equip.Get(key).Level;
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "Dictionary")]
    [BenchmarkCategory("int key")]
    public int EquipDictionary()
    {
        var sum = 0;
        foreach (var key in _equipKeys)
        {
            sum += _equipDictionary[key].Level;
        }
        return sum;
    }

    // The table's own map, which a table with keys too sparse for its array answers from: its keys
    // are hashed with the per-process seed, so a folder cannot choose ids that share a bucket.
    [Benchmark(OperationsPerInvoke = Lookups, Description = "TbEquip map (seeded)")]
    [BenchmarkCategory("int key")]
    public int EquipMap()
    {
        var sum = 0;
        foreach (var key in _equipKeys)
        {
            sum += _equipMap[key].Level;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FrozenDictionary")]
    [BenchmarkCategory("int key")]
    public int EquipFrozen()
    {
        var sum = 0;
        foreach (var key in _equipKeys)
        {
            sum += _equipFrozen[key].Level;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "TbTextLocalized.Get")]
    [BenchmarkCategory("text key")]
    public int TextGet()
    {
        var sum = 0;
        foreach (var key in _textKeys)
        {
            sum += _texts.Get(key).TextEn.Length;
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "Dictionary")]
    [BenchmarkCategory("text key")]
    public int TextDictionary()
    {
        var sum = 0;
        foreach (var key in _textKeys)
        {
            sum += _textDictionary[key].TextEn.Length;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FrozenDictionary")]
    [BenchmarkCategory("text key")]
    public int TextFrozen()
    {
        var sum = 0;
        foreach (var key in _textKeys)
        {
            sum += _textFrozen[key].TextEn.Length;
        }
        return sum;
    }
}
