using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// The rasterised glyphs of one pixel size, in the order they were added, which is the order of
/// the rectangles of every atlas made of them; raylib finds a glyph by its codepoint, the set by
/// its own index.
/// </summary>
internal sealed unsafe class GlyphSet(int pixelSize) : IDisposable
{
    private readonly Dictionary<int, int> _index = [];
    private GlyphInfo* _glyphs;

    public int PixelSize { get; } = pixelSize;

    public int Count { get; private set; }

    /// <summary>The glyphs, owned by the set; valid until the next <see cref="Add"/>.</summary>
    public GlyphInfo* Glyphs => _glyphs;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>How far a character moves the pen, in pixels: the fallback's advance when the set lacks it, half the size when it lacks that too.</summary>
    public float Advance(int codepoint, int fallback)
    {
        var i = _index.TryGetValue(codepoint, out var at) ? at : _index.GetValueOrDefault(fallback, -1);
        if (i < 0)
        {
            return PixelSize / 2f;
        }
        var glyph = _glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
    }

    /// <summary>Rasterises characters the set does not hold yet from one font file's bytes.</summary>
    /// <param name="scale">The pixel size to rasterise this font at, and how far down to move its glyphs, so that its letters match the other fonts' (<see cref="FontMetrics.Matching"/>); the set's own size and no move when null.</param>
    /// <returns>False when the font could not be read; the set is then unchanged.</returns>
    public bool Add(byte* font, long length, int[] codepoints, (int Pixels, int ShiftY)? scale = null)
    {
        GlyphInfo* loaded;
        var (pixels, shift) = scale ?? (PixelSize, 0);
        fixed (int* points = codepoints)
        {
            loaded = Raylib.LoadFontData(font, (int)length, pixels, points, codepoints.Length, FontType.Default);
        }
        if (loaded == null)
        {
            return false;
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            loaded[i].OffsetY += shift;
        }
        // The merged array takes over each glyph's image; only the old arrays are freed.
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)((Count + codepoints.Length) * sizeof(GlyphInfo)));
        if (Count > 0)
        {
            Buffer.MemoryCopy(_glyphs, merged, (long)Count * sizeof(GlyphInfo), (long)Count * sizeof(GlyphInfo));
        }
        Buffer.MemoryCopy(loaded, merged + Count, (long)codepoints.Length * sizeof(GlyphInfo), (long)codepoints.Length * sizeof(GlyphInfo));
        Raylib.MemFree(_glyphs);
        Raylib.MemFree(loaded);
        _glyphs = merged;
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = Count + i;
        }
        Count += codepoints.Length;
        return true;
    }

    /// <summary>An atlas image of every glyph and the glyphs' rectangles in it, in the set's order.</summary>
    public Image Atlas(int padding, out Rectangle* recs) => GlyphAtlas.Compose(_glyphs, Count, padding, out recs);

    public void Dispose()
    {
        for (var i = 0; i < Count; i++)
        {
            Raylib.UnloadImage(_glyphs[i].Image);
        }
        Raylib.MemFree(_glyphs);
        _glyphs = null;
        _index.Clear();
        Count = 0;
    }
}
