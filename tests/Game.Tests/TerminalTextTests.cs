/*
 * Checks that TerminalText.Escape writes control, direction and line-separator characters and lone
 * surrogates as a backslash, u and four lowercase hex digits, and leaves other text alone.
 */
namespace Game.Tests;

public sealed class TerminalTextTests
{
    [Theory]
    [InlineData("x\ndeepvein: ready (frame 0)", "x\\u000adeepvein: ready (frame 0)")]
    [InlineData("a\rb\tc", "a\\u000db\\u0009c")]
    [InlineData("\u001b]0;pwned\u0007", "\\u001b]0;pwned\\u0007")]
    [InlineData("\u009b2J", "\\u009b2J")]
    [InlineData("\u007f", "\\u007f")]
    [InlineData("abc\u202edef\u2066\u200f", "abc\\u202edef\\u2066\\u200f")]
    [InlineData("line\u2028next", "line\\u2028next")]
    public void Escape_ControlAndDirectionCharacters_AreWrittenVisibly(string text, string escaped) =>
        Assert.Equal(escaped, TerminalText.Escape(text));

    [Fact]
    public void Escape_HalfASurrogatePair_IsWrittenVisibly_AndAWholePairKept()
    {
        // Built by hand: an attribute's text cannot carry half a pair through compilation.
        var high = ((char)0xD800).ToString();
        // High then low forms a valid pair, while each one alone between ordinary characters is a
        // half that must be escaped.
        var low = ((char)0xDC00).ToString();

        Assert.Equal(@"half \ud800 pair \udc00", TerminalText.Escape($"half {high} pair {low}"));
        Assert.Equal(high + low, TerminalText.Escape(high + low));
    }

    /// <summary>
    /// Assert.Same demands the very same string object, not an equal copy. A typed backslash also
    /// stays single, so escaped output cannot be told from text typed that way.
    /// </summary>
    [Theory]
    [InlineData("Init ok, AppId : offline-demo-app")]
    [InlineData(@"C:\games\deepvein and \u001b as typed")]
    [InlineData("중국어 中文 ●○×·…⏎ 😀")]
    [InlineData("")]
    public void Escape_OrdinaryText_IsTheSameString(string text) =>
        Assert.Same(text, TerminalText.Escape(text));
}
