using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// Builds one raylib font from glyphs of several files, so that a line mixing Latin letters,
/// Chinese and Hangul draws with a single call. Only the glyphs the game's texts use are
/// rasterised, which keeps the atlas small even with thousands of characters in the fonts.
/// </summary>
internal static unsafe class FontAtlas
{
    public static Font Load(IReadOnlyList<FontPick> picks, int size)
    {
        var parts = new List<(nint Glyphs, int Count)>();
        foreach (var pick in picks)
        {
            var data = File.ReadAllBytes(pick.File);
            var codepoints = pick.Codepoints.ToArray();
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            }
            if (glyphs != null)
            {
                parts.Add(((nint)glyphs, codepoints.Length));
            }
        }
        var total = parts.Sum(p => p.Count);
        if (total == 0)
        {
            return default;
        }
        // The merged array takes over each glyph's image, so only the old arrays are freed; the
        // font's own unloading frees the images and the merged array with raylib's allocator.
        var merged = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var at = 0;
        foreach (var (glyphs, count) in parts)
        {
            Buffer.MemoryCopy((void*)glyphs, merged + at, (total - at) * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
            at += count;
            Raylib.MemFree((void*)glyphs);
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(merged, &recs, total, size, 4, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = total,
            GlyphPadding = 4,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = merged,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }
}
