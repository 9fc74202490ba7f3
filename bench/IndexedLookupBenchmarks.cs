using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cfg.Benchmarks.Indexed;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The lookups a table declares with <c>[Index]</c> against what a game writes without them: LINQ
/// over <c>DataList</c>, and a <see cref="Dictionary{TKey, TValue}"/> or
/// <see cref="FrozenDictionary{TKey, TValue}"/> built by hand after the load. Each call does
/// <see cref="Lookups"/> queries drawn at random; a range holds about ten rows. The load
/// benchmarks read the same file with and without the three indexes.
/// </summary>
[Config(typeof(BenchConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class IndexedLookupBenchmarks
{
    private const int Lookups = 1024;
    private const int ScoreStep = 1000;

    private byte[] _file = [];
    private TbDrop _drops = null!;
    private Dictionary<string, Drop> _byCode = null!;
    private FrozenDictionary<string, Drop> _frozenByCode = null!;
    private Dictionary<int, Drop[]> _byLevel = null!;
    private FrozenDictionary<int, Drop[]> _frozenByLevel = null!;
    private string[] _codes = [];
    private int[] _levels = [];
    private long[] _scores = [];

    [Params(1_000, 100_000)]
    public int Rows { get; set; } = 1_000;

    [GlobalSetup]
    public void Setup()
    {
        _file = Generate(Rows);
        _drops = new TbDrop(JsonValue.Parse(_file));
        var rows = _drops.DataList;
        _byCode = rows.ToDictionary(static r => r.Code, StringComparer.Ordinal);
        _frozenByCode = _byCode.ToFrozenDictionary(StringComparer.Ordinal);
        _byLevel = rows.GroupBy(static r => r.Level).ToDictionary(static g => g.Key, static g => g.ToArray());
        _frozenByLevel = _byLevel.ToFrozenDictionary();
        var random = new Random(11);
        // Fresh strings, so that no lookup wins by meeting the very same string object.
        _codes = [.. Enumerable.Range(0, Lookups).Select(_ => new string(rows[random.Next(rows.Count)].Code))];
        _levels = [.. Enumerable.Range(0, Lookups).Select(_ => rows[random.Next(rows.Count)].Level)];
        _scores = [.. Enumerable.Range(0, Lookups).Select(_ => (long)random.Next(Rows) * ScoreStep + random.Next(ScoreStep))];
    }

    /// <summary>Rows of distinct codes and scores, in an order neither sorts by.</summary>
    private static byte[] Generate(int rows)
    {
        var random = new Random(7);
        var order = Enumerable.Range(0, rows).OrderBy(_ => random.Next()).ToArray();
        var text = new StringBuilder("[\n");
        for (var i = 0; i < rows; i++)
        {
            var place = order[i];
            text.Append(CultureInfo.InvariantCulture,
                $"{{\"id\":{i + 1},\"code\":\"drop-{place:x6}\",\"level\":{1 + random.Next(100)},\"score\":{((long)place * ScoreStep) + random.Next(ScoreStep)},\"rate\":{random.NextDouble().ToString("R", CultureInfo.InvariantCulture)}}}");
            text.Append(i + 1 < rows ? ",\n" : "\n");
        }
        return Encoding.UTF8.GetBytes(text.Append(']').ToString());
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "LINQ First")]
    [BenchmarkCategory("unique (text)")]
    public int CodeLinq()
    {
        var sum = 0;
        foreach (var code in _codes)
        {
            sum += _drops.DataList.First(r => r.Code == code).Level;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "GetByCode")]
    [BenchmarkCategory("unique (text)")]
    public int CodeIndex()
    {
        var sum = 0;
        foreach (var code in _codes)
        {
            sum += _drops.GetByCode(code).Level;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "Dictionary")]
    [BenchmarkCategory("unique (text)")]
    public int CodeDictionary()
    {
        var sum = 0;
        foreach (var code in _codes)
        {
            sum += _byCode[code].Level;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FrozenDictionary")]
    [BenchmarkCategory("unique (text)")]
    public int CodeFrozen()
    {
        var sum = 0;
        foreach (var code in _codes)
        {
            sum += _frozenByCode[code].Level;
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "LINQ Where")]
    [BenchmarkCategory("shared value (int)")]
    public long LevelLinq()
    {
        var sum = 0L;
        foreach (var level in _levels)
        {
            foreach (var row in _drops.DataList.Where(r => r.Level == level))
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FindByLevel")]
    [BenchmarkCategory("shared value (int)")]
    public long LevelIndex()
    {
        var sum = 0L;
        foreach (var level in _levels)
        {
            foreach (var row in _drops.FindByLevel(level))
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "Dictionary of arrays")]
    [BenchmarkCategory("shared value (int)")]
    public long LevelDictionary()
    {
        var sum = 0L;
        foreach (var level in _levels)
        {
            foreach (var row in _byLevel[level])
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FrozenDictionary of arrays")]
    [BenchmarkCategory("shared value (int)")]
    public long LevelFrozen()
    {
        var sum = 0L;
        foreach (var level in _levels)
        {
            foreach (var row in _frozenByLevel[level])
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "LINQ Where")]
    [BenchmarkCategory("range (long)")]
    public long RangeLinq()
    {
        var sum = 0L;
        foreach (var score in _scores)
        {
            var max = score + (10 * ScoreStep);
            foreach (var row in _drops.DataList.Where(r => r.Score >= score && r.Score <= max))
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FindRangeByScore")]
    [BenchmarkCategory("range (long)")]
    public long RangeIndex()
    {
        var sum = 0L;
        foreach (var score in _scores)
        {
            foreach (var row in _drops.FindRangeByScore(score, score + (10 * ScoreStep)))
            {
                sum += row.Id;
            }
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Lookups, Description = "LINQ Where + MaxBy")]
    [BenchmarkCategory("closest (long)")]
    public long ClosestLinq()
    {
        var sum = 0L;
        foreach (var score in _scores)
        {
            sum += _drops.DataList.Where(r => r.Score <= score).MaxBy(static r => r.Score)?.Id ?? 0;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Lookups, Description = "FindClosestByScore")]
    [BenchmarkCategory("closest (long)")]
    public long ClosestIndex()
    {
        var sum = 0L;
        foreach (var score in _scores)
        {
            sum += _drops.FindClosestByScore(score)?.Id ?? 0;
        }
        return sum;
    }

    [Benchmark(Baseline = true, Description = "load, no index")]
    [BenchmarkCategory("load")]
    public TbPlainDrop LoadPlain() => new(JsonValue.Parse(_file));

    [Benchmark(Description = "load, by code (text, unique)")]
    [BenchmarkCategory("load")]
    public TbDropByCode LoadByCode() => new(JsonValue.Parse(_file));

    [Benchmark(Description = "load, by level (int, shared)")]
    [BenchmarkCategory("load")]
    public TbDropByLevel LoadByLevel() => new(JsonValue.Parse(_file));

    [Benchmark(Description = "load, by score (long, unique)")]
    [BenchmarkCategory("load")]
    public TbDropByScore LoadByScore() => new(JsonValue.Parse(_file));

    [Benchmark(Description = "load, 3 indexes")]
    [BenchmarkCategory("load")]
    public TbDrop LoadIndexed() => new(JsonValue.Parse(_file));
}
