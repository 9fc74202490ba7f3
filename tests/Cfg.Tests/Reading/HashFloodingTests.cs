using System.Diagnostics;
using System.Globalization;
using System.Text;
using JsonArray = System.Text.Json.Nodes.JsonArray;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using Cfg.Tests.Fixtures;
using cfg;
using cfg.pm;

namespace Cfg.Tests.Reading;

/// <summary>
/// Every set and map keyed by what a table folder holds stays linear whatever keys the folder
/// chooses. Each document here aims at the hash a structure would have had without a seed: names
/// that fold to one 64-bit hash code, ids and offsets that are multiples of the bucket count the
/// structure ends with. Under an unseeded hash each would cost the square of its size (tens of
/// seconds); each guard asserts a bound many times what the linear pass needs.
/// </summary>
public sealed class HashFloodingTests : IDisposable
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(5);

    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void Parse_MemberNamesThatFoldToOneHashCode_ChecksAndReadsInLinearTime()
    {
        // "ABCDABCD", "ABCEABCE", ...: the first four bytes equal the last four, so the halves of
        // the names' 64-bit hash cancel in a long's own hash code.
        const int Names = 200_000;
        var json = new StringBuilder("""[{"EnableLog":true,"EnableGuide":true,"StartLanguage":1,"extra":{""");
        foreach (var half in Halves(Names))
        {
            json.Append('"').Append(half).Append(half).Append("\":0,");
        }
        var bytes = Encoding.UTF8.GetBytes(json.Append("\"end\":0}}]").ToString());
        var clock = Stopwatch.StartNew();

        var setup = new TbSetup(JsonValue.Parse(bytes));

        Assert.Equal(1, setup.Get(true).StartLanguage);
        Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for {Names} Names");
    }

    [Fact]
    public void Load_IdsOneBucketCountApart_FillsAndLooksUpInLinearTime()
    {
        // 40,000 rows end in a map of 43,627 buckets: ids that are multiples of it share one.
        const int Rows = 40_000, Buckets = 43_627;
        var ids = Enumerable.Range(1, Rows).Select(static k => k * Buckets).ToArray();
        var json = "[" + string.Join(",", ids.Select(static id => $$"""{"id":{{id}},"player_level":1}""")) + "]";
        var clock = Stopwatch.StartNew();

        var table = new TbHeadIcon(JsonValue.Parse(json));
        for (var pass = 0; pass < 10; pass++)
        {
            foreach (var id in ids)
            {
                Assert.Same(table.DataMap[id], table.Get(id));
            }
            Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for pass {pass} over {Rows} Rows");
        }
    }

    [Fact]
    public void Load_RepeatedKeyAmongIdsOneBucketCountApart_IsLocatedInLinearTime()
    {
        // The row at fault is found by reading the rows again with a map of the keys seen.
        const int Rows = 40_000, Buckets = 43_627;
        var json = "[" + string.Join(",", Enumerable.Range(1, Rows).Select(static k => $$"""{"id":{{k * Buckets}},"player_level":1}"""))
            + $$""",{"id":{{Buckets}},"player_level":1}]""";
        File.WriteAllText(Path.Combine(_copy, "player", "head_icon.json"), json);
        var clock = Stopwatch.StartNew();

        for (var run = 0; run < 10; run++)
        {
            var fault = TableCheck.TryLoad<Tables>(_copy, out _);

            Assert.Contains($"the key {Buckets} is already used by row 0", fault, StringComparison.Ordinal);
            Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for run {run} over {Rows} Rows");
        }
    }

    [Fact]
    public void Check_ReferencedIdsOneBucketCountApart_ChecksInLinearTime()
    {
        // The check keeps the ids of each referenced table in a set (36,000 ids end in 36,353
        // buckets) and looks every reference up in it.
        const int Goods = 36_000, Buckets = 36_353;
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(Repo.Tables, "goods", "goods.json")))!.AsArray();
        var template = rows[0]!;
        var rewards = new JsonArray();
        for (var k = 1; k <= Goods; k++)
        {
            var row = template.DeepClone();
            row["id"] = k * Buckets;
            rows.Add(row);
            rewards.Add(new JsonObject { ["id"] = k * Buckets, ["num"] = 1 });
        }
        File.WriteAllText(Path.Combine(_copy, "goods", "goods.json"), rows.ToJsonString());
        var tasks = JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, "task", "task.json")))!.AsArray();
        for (var t = 0; t < 8; t++)
        {
            tasks[t]!["rewards"] = rewards.DeepClone();
        }
        File.WriteAllText(Path.Combine(_copy, "task", "task.json"), tasks.ToJsonString());
        var clock = Stopwatch.StartNew();

        var report = DataCheck.Run<Tables>(_copy);

        Assert.Null(report.Fault);
        Assert.Equal(0, report.Errors);
        Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for {Goods} ids");
    }

    [Fact]
    public void Parse_ObjectsThatRepeatANameAtOffsetsOneBucketCountApart_ReadInLinearTime()
    {
        // The check notes each object that repeats a name by its offset, and every lookup asks
        // that set first: 8,000 objects end in 8,419 buckets, so rows that start a multiple of it
        // apart share one.
        const int Rows = 8_000, Stride = 8_419;
        var bytes = new byte[(Rows * Stride) + 2];
        bytes.AsSpan().Fill((byte)' ');
        bytes[0] = (byte)'[';
        for (var k = 0; k < Rows; k++)
        {
            var row = Encoding.UTF8.GetBytes($$"""{"id":{{k}},"player_level":1,"player_level":{{k}}}""" + (k + 1 < Rows ? "," : "]"));
            row.CopyTo(bytes, 1 + (k * Stride));
        }
        var clock = Stopwatch.StartNew();

        var document = JsonValue.Parse(bytes);
        var k2 = 0;
        foreach (var row in document.Children)
        {
            for (var lookup = 0; lookup < 300; lookup++)
            {
                Assert.Equal(k2, row["player_level"u8].AsDouble());
            }
            k2++;
        }

        Assert.Equal(Rows, k2);
        Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for {Rows} Rows");
    }

    [Fact]
    public void Pool_TextsAimedAtOnePlace_AreStillShared()
    {
        // Under a fixed hash of its bytes these texts would all want the first of the pool's 2,048
        // places; past its few probes each would be decoded and allocated afresh every time.
        const int Texts = 1_000;
        var aimed = Halves(52 * 52 * 52 * 52).Where(static t => UnseededPlace(t) == 0).Take(Texts).ToArray();
        var pool = new StringPool();
        var first = aimed.Select(text => pool.Get(Encoding.UTF8.GetBytes(text))).ToArray();

        var shared = aimed.Where((text, i) => ReferenceEquals(pool.Get(Encoding.UTF8.GetBytes(text)), first[i])).Count();

        Assert.Equal(Texts, aimed.Length);
        Assert.True(shared > Texts * 8 / 10, $"{shared} of {Texts} Texts shared");

        // The pool's place of a short text as a fixed multiplicative hash would give it.
        static int UnseededPlace(string text)
        {
            var hash = (ulong)text.Length << 56;
            for (var i = 0; i < text.Length; i++)
            {
                hash |= (ulong)text[i] << (8 * i);
            }
            return (int)((hash * 0xFF51AFD7ED558CCD) >> 40) & 2047;
        }
    }

    [Fact]
    public void Pool_TextsAimedAtOnePlace_SpreadUnderEverySeed()
    {
        // The pool gives up on a text past a few probes, so a seed under which aimed texts crowd a
        // few places costs sharing outright; multiplication alone left some seeds with fewer than
        // half the places that random places would fill (about 790 for 1,000 texts in 2,048).
        var keys = Halves(52 * 52 * 52 * 52).Select(static t => StringPool.Key(Encoding.UTF8.GetBytes(t)))
            .Where(static k => (int)((k * 0xFF51AFD7ED558CCD) >> 40 & 2047) == 0).Take(1_000).ToArray();
        var random = new Random(20261224);
        for (var round = 0; round < 100; round++)
        {
            var seed = (ulong)random.NextInt64(long.MinValue, long.MaxValue);
            var places = keys.Select(k => SeededHash.Scramble(k, seed) & 2047).Distinct().Count();
            Assert.True(places > 700, $"seed {seed:x}: 1,000 texts in {places} places");
        }
    }

    /// <summary>Distinct four-letter words.</summary>
    private static IEnumerable<string> Halves(int count)
    {
        const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        for (var i = 0; i < count; i++)
        {
            var n = i;
            var word = new char[4];
            for (var c = 0; c < 4; c++)
            {
                word[c] = Letters[n % Letters.Length];
                n /= Letters.Length;
            }
            yield return new string(word);
        }
    }
}
