/*
 * Tests the placing of glyphs in two stages. Packing alone is fed lists of sizes and checked for
 * bounds and overlap by arithmetic. Then a glyph set is grown from real font files, and each atlas
 * it builds is compared pixel by pixel with the glyphs' own bitmaps. One set lives through all the
 * texts of a run, so later atlases must also hold the glyphs added earlier. The second test needs
 * installed fonts that cover its texts.
 */
using Game.Platform;
using Raylib_cs;

namespace Game.Tests.Platform;

/// <summary>The glyph atlas: every glyph at its own place, however few or odd the glyphs, and after every growth of a set.</summary>
public sealed unsafe class GlyphAtlasTests
{
    /// <summary>
    /// Clear pixels wanted on each side of a glyph. Cells may touch but not overlap, so two bitmaps
    /// stay at least 4 pixels apart.
    /// </summary>
    private const int Padding = 2;

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pack_AnyGlyphs_GivesEachItsOwnPaddedPlaceInside(string fixture, (int Width, int Height)[] sizes)
    {
        var (width, height, places) = GlyphAtlas.Pack(sizes, Padding);

        // Zero is not a power of two, so even the empty layout must give an atlas of at least 1x1.
        Assert.True(int.IsPow2(width) && int.IsPow2(height) && height <= width, $"{fixture}: {width}x{height}");
        Assert.Equal(sizes.Length, places.Length);
        // Pack returns where the bitmap itself goes, so the cell starts Padding before that and is
        // twice Padding larger each way: a 13x30 glyph takes a 17x34 cell.
        var cells = sizes.Select((s, i) => (X: places[i].X - Padding, Y: places[i].Y - Padding, W: s.Width + 2 * Padding, H: s.Height + 2 * Padding)).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{fixture}: {c} outside {width}x{height}");
        }
        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                // Cells overlap only when their ranges cross on both axes; the strict comparisons
                // allow a shared edge. A 0x0 glyph still has a 4x4 cell, so blank glyphs are
                // compared too.
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"{fixture}: glyphs {a} and {b} overlap");
            }
        }
    }

    /// <summary>
    /// A set that starts with the fallback alone and grows a text at a time, as the game's text
    /// sizes do: after each growth the atlas must show each glyph's own bitmap at the glyph's
    /// rectangle, with a clear border, or the letters are drawn as pieces of the atlas.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(93)]
    [InlineData(95)]
    [InlineData(160)]
    public void Atlas_AfterEachGrowth_HoldsEveryGlyphsBitmapAtItsRectangle(int pixels)
    {
        var catalogue = FontFinder.Catalogue(report => Assert.Fail(report));
        using var set = new GlyphSet(pixels);
        foreach (var text in new[] { "?", "Deepvein", "English", "Miners, pets and mounts", "Log in with Facebook", "{|}~ Tester" })
        {
            // Leaves out what the set already has and repeats within the text: "Deepvein" adds at
            // most D, e, p, v, i and n.
            var added = text.EnumerateRunes().Select(r => r.Value).Where(c => !set.Has(c)).Distinct().ToArray();
            // Add takes the bytes of one font at a time, so the new characters are grouped by the
            // file that draws them.
            foreach (var group in added.GroupBy(c => catalogue.FileFor(c) ?? throw new InvalidOperationException($"no font has U+{c:X4}; the tests need the fonts .ci/run installs")))
            {
                var bytes = File.ReadAllBytes(group.Key);
                fixed (byte* font = bytes)
                {
                    Assert.True(set.Add(font, bytes.Length, [.. group]));
                }
            }

            var atlas = set.Atlas(Padding, out var recs);
            try
            {
                AssertHoldsEveryGlyph(set, atlas, recs, text);
            }
            finally
            {
                // The image and the rectangles are native memory that the garbage collector does
                // not free; the finally block releases them even when an assertion throws.
                Raylib.UnloadImage(atlas);
                Raylib.MemFree(recs);
            }
        }
    }

    private static void AssertHoldsEveryGlyph(GlyphSet set, Image atlas, Rectangle* recs, string step)
    {
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
        var pixels = (byte*)atlas.Data;
        // Each pixel is a gray byte followed by an alpha byte, which is why the format is asserted
        // first. In an atlas 64 wide, pixel 3,1 has its alpha at 2 * (64 + 3) + 1 = 135.
        byte Alpha(int x, int y) => pixels[2 * (y * atlas.Width + x) + 1];
        for (var i = 0; i < set.Count; i++)
        {
            var glyph = set.Glyphs[i];
            var image = glyph.Image;
            var r = recs[i];
            var (x0, y0) = ((int)r.X, (int)r.Y);
            var what = $"'{char.ConvertFromUtf32(glyph.Value)}' after adding \"{step}\"";
            Assert.True(r.Width == image.Width && r.Height == image.Height, $"{what}: rectangle {r.Width}x{r.Height} for a {image.Width}x{image.Height} bitmap");
            // The casts cut off fractions, so the equalities demand whole-number positions. The
            // bounds include the padding, which also keeps the pixel loop below inside the atlas
            // memory.
            Assert.True(x0 == r.X && y0 == r.Y && x0 >= Padding && y0 >= Padding
                && x0 + image.Width + Padding <= atlas.Width && y0 + image.Height + Padding <= atlas.Height,
                $"{what}: rectangle at {r.X},{r.Y} outside the {atlas.Width}x{atlas.Height} atlas");
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            var bitmap = (byte*)image.Data;
            // Starts before the bitmap and ends after it, so the border is read as well and must
            // have zero alpha.
            for (var y = -Padding; y < image.Height + Padding; y++)
            {
                for (var x = -Padding; x < image.Width + Padding; x++)
                {
                    var inside = x >= 0 && y >= 0 && x < image.Width && y < image.Height;
                    var expected = inside ? bitmap[y * image.Width + x] : (byte)0;
                    if (Alpha(x0 + x, y0 + y) != expected)
                    {
                        Assert.Fail($"{what}: atlas pixel {x0 + x},{y0 + y} is {Alpha(x0 + x, y0 + y)}, the glyph's is {expected}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// In the last layout the padded cells are 604x24 and 14x14, 14,692 pixels in all. A square of
    /// that area is only about 121 wide, so the width cannot come from the area alone.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[]> Layouts => new()
    {
        { "nothing", [] },
        { "one glyph taller than the smallest atlas", [(13, 30)] },
        { "a short word at a large size", [(34, 44), (40, 60), (37, 45), (37, 45), (40, 62), (37, 45), (36, 44), (9, 61), (37, 45)] },
        { "a tall narrow glyph among wide ones", [.. Enumerable.Repeat((51, 44), 20), (7, 82), (32, 77)] },
        { "blank glyphs", [(0, 0), (10, 0), (0, 14), (12, 14)] },
        { "ASCII at a small size", [.. Enumerable.Range(0, 95).Select(i => (4 + i % 7, 10 + i % 5))] },
        { "many CJK glyphs", [.. Enumerable.Repeat((40, 40), 300)] },
        { "one glyph wider than a square of the area", [(600, 20), (10, 10)] },
    };
}
