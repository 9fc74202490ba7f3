using Game.Platform;

namespace Game.Tests.Platform;

public sealed class FontMetricsTests
{
    /// <summary>
    /// Chinese, Latin and Hangul on one line come from three fonts; each must draw its letters at
    /// the size of the Latin font's em. A Chinese character is an em wide by design, so its width
    /// shows the size it is drawn at; a Hangul syllable is nearly as wide.
    /// </summary>
    [Theory]
    [InlineData(16)]
    [InlineData(40)]
    [InlineData(90)]
    public void ChineseHangulAndLatin_OnOneLine_AreDrawnAtOneEmSize(int size)
    {
        var catalogue = FontFinder.Catalogue(report => Assert.Fail(report));
        using var glyphs = new GlyphCache(catalogue);
        var primary = FontMetrics.Read(File.ReadAllBytes(catalogue.Primary!))!.Value;
        var em = size * primary.EmPerLine;

        var chinese = glyphs.Width("中", size);
        var hangul = glyphs.Width("한", size);

        Assert.NotEqual(catalogue.Primary, catalogue.FileFor('中'));
        Assert.InRange(chinese, em - 1.5f, em + 1.5f);
        Assert.InRange(hangul / chinese, 0.85f, 1.05f);
    }

    /// <summary>An emoji in a player's name draws from an emoji-capable font; what no font has draws as an empty square, never "?".</summary>
    [Theory]
    [InlineData("Mina 💎⛏", "Mina 💎⛏")]
    [InlineData("Mina 💎\uFE0F", "Mina 💎")]
    [InlineData("👩\u200D🔧 Jo", "👩🔧 Jo")]
    [InlineData("Jo \U0010FFFD", "Jo □")]
    [InlineData("Gold\u00a0×120", "Gold ×120")]
    public void Shown_EmojiDraw_InvisibleMarksGo_AndAMissingCharacterIsASquare(string name, string shown)
    {
        var catalogue = FontFinder.Catalogue(report => Assert.Fail(report));
        using var glyphs = new GlyphCache(catalogue);

        Assert.Equal(shown, glyphs.Shown(name));
        Assert.Equal(glyphs.Width(shown, 20), glyphs.Width(name, 20));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0 })]
    public void Read_BytesThatAreNoFont_GivesNull(byte[] bytes)
    {
        Assert.Null(FontMetrics.Read(bytes));
    }
}
