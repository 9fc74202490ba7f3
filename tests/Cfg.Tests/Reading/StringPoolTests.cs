using System.Text;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Reading;

public sealed class StringPoolTests
{
    [Theory]
    [InlineData("")]
    [InlineData("float")]
    [InlineData("#FFAA00")]
    [InlineData("铁镐")]
    [InlineData("곡괭이 상자")]
    [InlineData("a text of exactly forty-eight bytes, in ASCII..")]
    public void EqualBytes_GiveOneString(string text)
    {
        var pool = new StringPool();

        // Each call encodes a new array, so getting the same string back proves the lookup goes by
        // content and not by array identity.
        var first = pool.Get(Encoding.UTF8.GetBytes(text));
        var second = pool.Get(Encoding.UTF8.GetBytes(text));

        Assert.Equal(text, first);
        Assert.Same(first, second);
    }

    [Fact]
    public void LongTexts_AreMadeAfresh()
    {
        var pool = new StringPool();
        // The letter x takes one byte in UTF-8, so this text is exactly one byte over the limit.
        var text = new string('x', StringPool.MaxPooledBytes + 1);

        var first = pool.Get(Encoding.UTF8.GetBytes(text));

        Assert.Equal(text, first);
        Assert.NotSame(first, pool.Get(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void ManyTexts_EachAnswerIsItsOwnText_AndThePoolStaysBounded()
    {
        var pool = new StringPool();
        // All 300,000 texts differ: i and i + 150,000 share a number, but their last characters
        // lie 4 apart modulo 7. Such near twins would expose a pool that answers from a slot
        // without comparing the whole text.
        var texts = Enumerable.Range(0, 300_000).Select(i => $"name_{i % 150_000}_{(char)('甲' + (i % 7))}").ToArray();

        var read = texts.Select(t => pool.Get(Encoding.UTF8.GetBytes(t))).ToArray();

        Assert.Equal(texts, read);
        Assert.Equal(64 * 1024, pool.Capacity);
    }

    [Fact]
    public void Loads_KeepEqualTextsOnce_AndLeaveNoPoolBehind()
    {
        var tables = new Tables(TableFiles.FromFolder(Repo.Tables));
        foreach (var loaded in new[] { tables, Tables.LoadFolder(Repo.Tables, LoadOptions.Default) })
        {
            var types = loaded.TbFight.DataList.Select(f => f.DataType).ToList();

            Assert.True(types.Distinct().Count() < types.Count);
            Assert.All(types, t => Assert.Same(types.First(u => u == t), t));
        }
        // One thread reads every table in the constructor, so a localised text's key and the
        // language row it names hold one string.
        var equip = tables.TbEquip.DataList[0];
        Assert.Same(tables.TbTextLocalized.Get(equip.Name_l10n_key!).Key, equip.Name_l10n_key);
        Assert.NotSame(JsonValue.Parse("\"float\"").AsString(), JsonValue.Parse("\"float\"").AsString());
    }

    /// <summary>
    /// A pool that is full around a text's place grows rather than put out a text it holds, which
    /// a table repeating that text would then hold twice; below its largest size it keeps them all.
    /// </summary>
    [Fact]
    public void TextsHeldBelowTheLargestSize_AreNeverPutOut()
    {
        var pool = new StringPool();
        var texts = Enumerable.Range(0, 5_000).Select(static i => Encoding.UTF8.GetBytes($"type_{i}")).ToArray();

        var first = texts.Select(t => pool.Get(t)).ToArray();
        var again = texts.Select(t => pool.Get(t)).ToArray();

        Assert.All(Enumerable.Range(0, texts.Length), i => Assert.Same(first[i], again[i]));
        // Grown by its count alone: doubled past half full, from 4,096 places.
        Assert.Equal(16 * 1024, pool.Capacity);
    }

    /// <summary>The pool goes with the load: the caller's documents, read again outside it, make their texts afresh.</summary>
    [Fact]
    public void ThePool_IsTheLoads_NotTheDocuments()
    {
        var documents = Tables.Layout.ToDictionary(static t => t.File, static t => TableFiles.FromFolder(Repo.Tables).Load(t.File), StringComparer.Ordinal);

        var loaded = new Tables(file => documents[file]).TbFight.DataList.Select(static f => f.DataType).ToList();
        var direct = documents["fight/fight_attribute"].Children.Select(static r => cfg.pm.Fight.DeserializeFight(r).DataType).ToList();

        var repeated = loaded.FindIndex(1, t => t == loaded[0]);
        Assert.True(repeated > 0);
        Assert.Same(loaded[0], loaded[repeated]);
        Assert.Equal(direct[0], direct[repeated]);
        Assert.NotSame(direct[0], direct[repeated]);
    }
}
