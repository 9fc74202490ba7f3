/*
 * Holds the colour parser to a hash and exactly six hex digits of either case, read as one number;
 * black gives 0, while a refused text gives null.
 */
using Game.Icons;

namespace Game.Tests.Icons;

public sealed class QualityColourTests
{
    [Theory]
    [InlineData("#4CAF50", 0x4CAF50u)]
    [InlineData("#ff9800", 0xFF9800u)]
    [InlineData("#000000", 0u)]
    [InlineData("4CAF50", null)]
    [InlineData("#4CAF5", null)]
    [InlineData("#4CAF500", null)]
    [InlineData("#+4CAF5", null)]
    [InlineData("#4CAF5G", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Parse_TakesHashAndSixHexDigits_AndNothingElse(string? text, uint? expected) =>
        Assert.Equal(expected, QualityColour.Parse(text));
}
