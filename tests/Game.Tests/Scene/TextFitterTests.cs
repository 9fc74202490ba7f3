/*
 * Checks how TextFitter cuts text to one line and wraps it over several, and how much measuring
 * that costs. Each test passes in a new TextMeasureEstimate, so the counts the cost tests read
 * from it start afresh for each case. Those tests feed in ever longer text against one fixed
 * bound, so work that grew with the length would fail them.
 */
using Game.Scene;

namespace Game.Tests.Scene;

public sealed class TextFitterTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(1_000)]
    [InlineData(30_000)]
    [InlineData(300_000)]
    public void Fit_MeasuresLogarithmicallyOften_AndNoMoreCharactersWhateverTheLength(int length)
    {
        var measure = new TextMeasureEstimate();
        var text = string.Concat(Enumerable.Repeat("abcdefghij", length / 10));

        var fitted = TextFitter.Fit(measure, text, 16, 400);

        Assert.True(measure.Width(fitted, 16) <= 400);
        Assert.True(measure.Calls <= 16, $"{measure.Calls} measurements for {length} characters");
        // The bound is 6,400 characters, so measuring the whole 30,000-character text even once
        // would fail.
        Assert.True(measure.CharactersMeasured < 16 * 400, $"{measure.CharactersMeasured} characters measured for {length}");
    }

    [Theory]
    [InlineData("Short", "Short")]
    [InlineData("A rather long line that cannot fit in the box", "A rather long…")]
    public void Fit_KeepsWhatFits_AndCutsTheRestWithAnEllipsis(string text, string expected)
    {
        Assert.Equal(expected, TextFitter.Fit(new TextMeasureEstimate(), text, 10, 80));
    }

    [Fact]
    public void Wrap_BreaksAtSpaces_BetweenChineseCharacters_AndInsideOverlongWords()
    {
        var measure = new TextMeasureEstimate();

        Assert.Equal(["Post this", "link now"], TextFitter.Wrap(measure, "Post this link now", 10, 55, 5));
        Assert.Equal(["以玩家的身", "份发布链接"], TextFitter.Wrap(measure, "以玩家的身份发布链接", 10, 50, 5));
        Assert.Equal(["https://ex", "ample/abc"], TextFitter.Wrap(measure, "https://example/abc", 10, 55, 5));
    }

    [Theory]
    [InlineData("Rewards: Gold\u00a0×120, Diamond\u00a0×5, Iron ore\u00a0×40, Copper\u00a0×1,200")]
    [InlineData("奖励：金币\u00a0×120、钻石\u00a0×5、铁矿石\u00a0×40、铜\u00a0×1,200。")]
    public void Wrap_KeepsACountOnTheLineOfItsItem_AndNoLineStartsWithClosingPunctuation(string text)
    {
        var measure = new TextMeasureEstimate();
        // Stepping through 91 widths moves the line breaks along the text, so they get tried
        // around many items and counts.
        for (var width = 130; width <= 400; width += 3)
        {
            var lines = TextFitter.Wrap(measure, text, 16, width, 10);

            // Plain spaces are ignored because a break drops the one it falls on; any other
            // character lost, repeated or replaced by an ellipsis fails.
            Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
            Assert.All(lines, line => Assert.DoesNotMatch("^[×，。、：；]|\u00a0$", line));
            // Splitting on the joined pair gives one piece more than there are pairs: two counts
            // on a line give three pieces, less one is two.
            Assert.All(lines, line => Assert.True(line.Count(c => c == '×') == line.Split("\u00a0×").Length - 1, $"at {width}: \"{line}\""));
        }
    }

    [Theory]
    [InlineData(100)]
    [InlineData(30_000)]
    public void Wrap_StopsAtItsLineLimit_CuttingTheLastLine_AndCostsTheSameWhateverTheLength(int words)
    {
        var measure = new TextMeasureEstimate();
        var text = string.Join(' ', Enumerable.Repeat("word", words));

        var lines = TextFitter.Wrap(measure, text, 20, 400, 4);

        Assert.Equal(4, lines.Count);
        Assert.EndsWith(TextFitter.Ellipsis, lines[^1], StringComparison.Ordinal);
        Assert.All(lines, line => Assert.True(measure.Width(line, 20) <= 400, line));
        // 30,000 words make 149,999 characters, far over this bound of 25,600.
        Assert.True(measure.CharactersMeasured < 4 * 16 * 400, $"{measure.CharactersMeasured} characters measured for {words} words");
    }
}
