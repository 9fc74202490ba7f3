/*
 * Checks the draw items that Screen.AddIcon makes for an icon and its quality. Each test adds one
 * icon to a screen without items and reads Items, where the backing fill comes first. A positive
 * quality adds an outline and a row of pips to the backing and the picture.
 */
using Game.Scene;

namespace Game.Tests.Scene;

public sealed class IconFrameTests
{
    /// <summary>The quality shows as the edge's colour and as that many pips, inside the icon's square; beyond the range it is the nearest end.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void AQuality_ShowsAsItsColourAndAsManyPips(int quality, int pips)
    {
        const uint Colour = 0x4CAF50;
        var screen = Screen();
        var area = new Rect(10, 20, 40, 40);

        screen.AddIcon(area, "two-coins", quality, Colour);

        var edge = Assert.Single(screen.Items, i => i.Kind == DrawKind.Outline);
        Assert.Equal((Ink.Quality, Colour), (edge.Ink, edge.Colour));
        // The backing is a fill too, so the pips are told apart by the colour passed in. For
        // quality 9 the count must stop at 5.
        var dots = screen.Items.Where(i => i.Kind == DrawKind.Fill && i.Colour == Colour).ToArray();
        Assert.Equal(pips, dots.Length);
        var picture = Assert.Single(screen.Items, i => i.Kind == DrawKind.Icon);
        Assert.Equal("two-coins", picture.Text);
        Assert.All(dots, d => Assert.True(d.Area.Y >= picture.Area.Bottom, "a pip overlaps the picture"));
        Assert.All(screen.Items, i => Assert.True(Inside(i.Area, area), $"{i.Kind} leaves the icon's area"));
        // Each pip is paired with the next one: three pips give two pairs, and a single pip gives
        // none, which passes. The strict comparison demands a gap as well as left-to-right order.
        Assert.True(dots.Zip(dots.Skip(1)).All(p => p.First.Area.Right < p.Second.Area.X), "the pips touch");
    }

    [Fact]
    public void AQualityWithoutAColour_DrawsInTheQualitysInk()
    {
        var screen = Screen();

        screen.AddIcon(new Rect(0, 0, 30, 30), "mining", 2);

        // Skipping the backing and the picture leaves the edge and the pips, which must carry the
        // quality ink and a null colour.
        Assert.All(screen.Items.Skip(1).Where(i => i.Kind != DrawKind.Icon), i => Assert.Equal((Ink.Quality, (uint?)null), (i.Ink, i.Colour)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoQuality_DrawsThePictureAloneInTheLampsColour(int quality)
    {
        var screen = Screen();

        screen.AddIcon(new Rect(0, 0, 30, 30), "mining", quality);

        Assert.Equal([DrawKind.Fill, DrawKind.Icon], screen.Items.Select(i => i.Kind));
        Assert.Equal(Ink.Lamp, screen.Items[1].Ink);
    }

    [Fact]
    public void AWideArea_GetsASquareIcon_CentredInIt()
    {
        var screen = Screen();

        screen.AddIcon(new Rect(0, 0, 100, 40), "mining", 2);

        // The side is the shorter one, 40, and the left edge is (100 - 40) / 2 = 30.
        Assert.Equal(new Rect(30, 0, 40, 40), screen.Items[0].Area);
    }

    private static Game.Scene.Screen Screen() => new([]);

    /// <summary>
    /// The slack of 0.001 on the right and bottom edges absorbs float rounding; the left and top
    /// edges are compared exactly.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right + 0.001f && inner.Bottom <= outer.Bottom + 0.001f;
}
