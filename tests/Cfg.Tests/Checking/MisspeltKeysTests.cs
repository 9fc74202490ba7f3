/*
 * Pins how MisspeltKeys matches a missing key to one of the unused keys it was built with, a slip
 * away. Both answers are checked: Pair names the unused key or gives null, and IsPaired tells
 * whether that key is taken.
 */
using cfg;

namespace Cfg.Tests.Checking;

public sealed class MisspeltKeysTests
{
    [Theory]
    [InlineData("goods.name.150", "goods.name.105")]
    [InlineData("goods.nmae.105", "goods.name.105")]
    [InlineData("goods.name.999", null)]
    public void Pair_AMissingKey_IsTheUnusedKeyASlipAway(string missing, string? meant)
    {
        var keys = new MisspeltKeys(["goods.name.105", "pet.name.3"]);

        Assert.Equal(meant, keys.Pair(missing));
        Assert.Equal(meant is not null, keys.IsPaired("goods.name.105"));
    }

    [Fact]
    public void Pair_AnUnusedKeyGoesToOneMissingKey_WhichKeepsItsAnswer()
    {
        var keys = new MisspeltKeys(["task.desc.12"]);

        Assert.Equal("task.desc.12", keys.Pair("task.desc.21"));
        Assert.Null(keys.Pair("task.desc.13"));
        Assert.Equal("task.desc.12", keys.Pair("task.desc.21"));
    }

    [Fact]
    public void Pair_ManyUnusedKeys_PairsNone()
    {
        // Several of these 1001 keys, unused.1 among them, are one character from unused.1x, yet
        // the answer is null.
        var keys = new MisspeltKeys(Enumerable.Range(0, 1001).Select(static i => $"unused.{i}"));

        Assert.Null(keys.Pair("unused.1x"));
    }
}
