using System.Numerics;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// Lays glyph bitmaps out in one texture image. raylib's own atlas guesses its size from the
/// glyphs' total area and assumes no glyph is taller than the font size; for a handful of glyphs
/// the guess is too small, and the glyphs that do not fit keep rectangles of uninitialised memory
/// (and are written past the image's end), so a small atlas that later grows drew pieces of
/// itself in place of letters. Here the atlas is as large as its rows turn out, whatever the
/// glyphs, so every glyph has a place.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>The smallest edge of an atlas, so that a few small glyphs do not make many tiny textures.</summary>
    private const int MinEdge = 16;

    /// <summary>
    /// Places for bitmaps of the given sizes in rows, tallest first, each with a clear border
    /// <paramref name="padding"/> wide on every side, in an image whose sides are powers of two
    /// and no taller than it is wide.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        var area = sizes.Sum(s => (long)(s.Width + 2 * padding) * (s.Height + 2 * padding));
        var widest = sizes.Count == 0 ? 0 : sizes.Max(s => s.Width) + 2 * padding;
        // Tallest first, so that each row holds glyphs of about one height and wastes little.
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ToArray();
        var width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinEdge, Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)))));
        var places = new (int X, int Y)[sizes.Count];
        while (true)
        {
            var (x, y, row) = (0, 0, 0);
            foreach (var i in order)
            {
                var (w, h) = (sizes[i].Width + 2 * padding, sizes[i].Height + 2 * padding);
                if (x + w > width)
                {
                    (x, y, row) = (0, y + row, 0);
                }
                places[i] = (x + padding, y + padding);
                x += w;
                row = Math.Max(row, h);
            }
            var height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinEdge, y + row));
            if (height <= width)
            {
                return (width, height, places);
            }
            width *= 2;
        }
    }

    /// <summary>
    /// The atlas image of glyphs, white with each glyph's coverage as its alpha, and each glyph's
    /// rectangle in it, allocated with raylib's allocator for a <see cref="Font"/> to hold.
    /// </summary>
    public static Image Compose(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var (width, height, places) = Pack(sizes, padding);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
            pixels[2 * p + 1] = 0;
        }
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(count, 1) * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(x, y, w, h);
            Copy(glyphs[i].Image, pixels + 2 * (y * width + x) + 1, width * 2);
        }
        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    /// <summary>Writes a glyph bitmap's coverage to every second byte from <paramref name="to"/>, a row <paramref name="stride"/> bytes apart.</summary>
    private static void Copy(Image glyph, byte* to, int stride)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0)
        {
            return;
        }
        var gray = glyph;
        if (glyph.Format != PixelFormat.UncompressedGrayscale)
        {
            gray = Raylib.ImageCopy(glyph);
            Raylib.ImageFormat(ref gray, PixelFormat.UncompressedGrayscale);
        }
        var from = (byte*)gray.Data;
        for (var row = 0; row < gray.Height; row++)
        {
            for (var column = 0; column < gray.Width; column++)
            {
                to[row * stride + 2 * column] = from[row * gray.Width + column];
            }
        }
        if (gray.Data != glyph.Data)
        {
            Raylib.UnloadImage(gray);
        }
    }
}
