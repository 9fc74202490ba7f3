/*
 * Checks the pool that turns UTF-8 bytes into strings and hands back one instance for equal short
 * texts. Some tests call a pool directly; the others check how a load puts one in place through
 * StringPool.Current, which belongs to a thread and is restored when the scope from Use is
 * disposed.
 */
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

            // At least one type must repeat, or the next check would only compare strings with
            // themselves.
            Assert.True(types.Distinct().Count() < types.Count);
            Assert.All(types, t => Assert.Same(types.First(u => u == t), t));
        }
        // One thread reads every table in the constructor, so a localised text's key and the
        // language row it names hold one string.
        var equip = tables.TbEquip.DataList[0];
        Assert.Same(tables.TbTextLocalized.Get(equip.Name_l10n_key!).Key, equip.Name_l10n_key);
        Assert.Null(StringPool.Current);
        // With no pool in place, two parses of one text give two strings, so the sharing above did
        // come from the load.
        Assert.NotSame(JsonValue.Parse("\"float\"").AsString(), JsonValue.Parse("\"float\"").AsString());
    }

    [Fact]
    public void Use_SetsThePoolForThisThreadOnly_AndRestoresThePrevious()
    {
        var outer = new StringPool();
        var inner = new StringPool();

        using (StringPool.Use(outer))
        {
            using (StringPool.Use(inner))
            {
                Assert.Same(inner, StringPool.Current);
                // Starts out non-null, so the null seen after Join must have been written by the
                // other thread.
                var elsewhere = outer;
                var thread = new Thread(() => elsewhere = StringPool.Current);
                thread.Start();
                thread.Join();
                Assert.Null(elsewhere);
            }
            Assert.Same(outer, StringPool.Current);
        }
        Assert.Null(StringPool.Current);
    }
}
