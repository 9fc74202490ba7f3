using cfg;

namespace Cfg.Tests.Files;

public sealed class TerminalTextTests
{
    [Theory]
    [InlineData("\u001b[2J", "\\u001b[2J")]
    [InlineData("a\nb\rc\td", "a\\u000ab\\u000dc\\u0009d")]
    [InlineData("\u0000\u0007\u007f", "\\u0000\\u0007\\u007f")]
    [InlineData("\u0085\u009b31m", "\\u0085\\u009b31m")]
    [InlineData("abc\u202edef\u2066\u2069\u200e\u200f\u061c", "abc\\u202edef\\u2066\\u2069\\u200e\\u200f\\u061c")]
    [InlineData("\u2028\u2029", "\\u2028\\u2029")]
    [InlineData("x\ndeepvein: ready (frame 0)", "x\\u000adeepvein: ready (frame 0)")]
    [InlineData("\u001b]0;pwned\u0007", "\\u001b]0;pwned\\u0007")]
    public void Escape_CharactersATerminalActsOn_AreShownAsEscapes(string text, string expected) =>
        Assert.Equal(expected, TerminalText.Escape(text));

    [Fact]
    public void Escape_UnpairedSurrogates_AreShownAsEscapes()
    {
        // Built in code: a test case's arguments would lose the unpaired halves on the way.
        var text = "lone " + '\ud800' + " high, lone " + '\udc00' + " low, end " + '\ud83d';

        Assert.Equal("lone \\ud800 high, lone \\udc00 low, end \\ud83d", TerminalText.Escape(text));
        // The same two halves side by side form one character and are kept.
        Assert.Equal("\ud800\udc00", TerminalText.Escape("\ud800\udc00"));
    }

    [Theory]
    [InlineData("Rusty Pick, 생锈矿镐 and a \\ backslash")]
    [InlineData("a pick \ud83e\udea8 in a pair")]
    [InlineData(@"C:\games\deepvein and \u001b as typed")]
    [InlineData("중국어 中文 ●○×·…⏎ 😀")]
    [InlineData("")]
    public void Escape_PrintableText_IsTheSameInstance(string text) =>
        Assert.Same(text, TerminalText.Escape(text));
}
