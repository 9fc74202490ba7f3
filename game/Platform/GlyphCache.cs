using Game.Scene;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// The game's fonts, rasterised on demand: one atlas for each pixel size the window draws text
/// at (the scene's size times the window's scale and the monitor's), grown by every character it
/// is asked to draw, from the first font file that has the character. Text is therefore as sharp
/// as the window is large, and a player name or setting in any script draws if a font has it.
/// </summary>
internal sealed unsafe class GlyphCache(FontCatalogue catalogue) : ITextMeasure, IDisposable
{
    private readonly FontCatalogue _catalogue = catalogue;

    /// <summary>The space between letters, in scene units.</summary>
    public const float Spacing = 1;

    private const int Padding = 2;
    private const int MaxSizes = 24;
    private const int Fallback = '?';

    private readonly Dictionary<int, SizedFont> _sizes = [];
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<int> _missing = [];
    private long _uses;

    /// <summary>Window pixels per scene unit.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>Characters no font has, drawn as "?".</summary>
    public IReadOnlySet<int> Missing => _missing;

    /// <summary>No text is drawn smaller than this many pixels, however small the window: below it letters blur into each other.</summary>
    public const float MinPixels = 10;

    /// <inheritdoc />
    public float Legible(float size) => Math.Max(size, MinPixels / PixelScale);

    /// <summary>Whether some font has the character.</summary>
    public bool CanDraw(int codepoint) => _catalogue.FileFor(codepoint) is not null;

    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (_catalogue.IsEmpty)
        {
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text.ToString(), size, Spacing).X;
        }
        var font = Sized(size);
        font.Ensure(text, this);
        var scale = size / font.PixelSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += font.Advance(rune.Value) * scale;
            count++;
        }
        return count == 0 ? 0 : width + (count - 1) * Spacing;
    }

    /// <summary>Draws a text with its top-left corner at a scene point, under the window's camera.</summary>
    public void Draw(string text, System.Numerics.Vector2 at, float size, Color color)
    {
        if (_catalogue.IsEmpty)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, at, size, Spacing, color);
            return;
        }
        var font = Sized(size);
        font.Ensure(text, this);
        Raylib.DrawTextEx(font.Font(), text, at, size, Spacing, color);
    }

    /// <summary>Makes sure a text's glyphs are in the atlas of its size before a frame draws, so an atlas is rebuilt at most once a frame.</summary>
    public void Prepare(string text, float size)
    {
        if (!_catalogue.IsEmpty)
        {
            Sized(size).Ensure(text, this);
        }
    }

    public void Dispose()
    {
        foreach (var font in _sizes.Values)
        {
            font.Dispose();
        }
        _sizes.Clear();
    }

    private SizedFont Sized(float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size * PixelScale), 6, 320);
        if (!_sizes.TryGetValue(pixels, out var font))
        {
            if (_sizes.Count >= MaxSizes)
            {
                var oldest = _sizes.MinBy(s => s.Value.LastUse);
                oldest.Value.Dispose();
                _sizes.Remove(oldest.Key);
            }
            font = new SizedFont(pixels);
            _sizes[pixels] = font;
        }
        font.LastUse = ++_uses;
        return font;
    }

    private byte[] FileData(string file)
    {
        if (!_files.TryGetValue(file, out var data))
        {
            data = File.ReadAllBytes(file);
            _files[file] = data;
        }
        return data;
    }

    /// <summary>The glyphs of one pixel size and their atlas, which is rebuilt when glyphs were added since it was drawn.</summary>
    private sealed class SizedFont(int pixelSize) : IDisposable
    {
        private readonly Dictionary<int, int> _index = [];
        private GlyphInfo* _glyphs;
        private int _count;
        private Rectangle* _recs;
        private Texture2D _texture;
        private bool _stale = true;

        public int PixelSize { get; } = pixelSize;

        public long LastUse { get; set; }

        public float Advance(int codepoint)
        {
            var i = _index.TryGetValue(codepoint, out var at) ? at : _index.GetValueOrDefault(Fallback, -1);
            if (i < 0)
            {
                return PixelSize / 2f;
            }
            var glyph = _glyphs[i];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
        }

        public void Ensure(ReadOnlySpan<char> text, GlyphCache cache)
        {
            List<int>? wanted = null;
            if (_count == 0)
            {
                wanted = [.. Enumerable.Range(32, 95)];
            }
            foreach (var rune in text.EnumerateRunes())
            {
                if (!_index.ContainsKey(rune.Value) && !cache._missing.Contains(rune.Value) && !(wanted?.Contains(rune.Value) ?? false))
                {
                    (wanted ??= []).Add(rune.Value);
                }
            }
            if (wanted is null)
            {
                return;
            }
            foreach (var group in wanted.GroupBy(cache._catalogue.FileFor))
            {
                if (group.Key is null)
                {
                    cache._missing.UnionWith(group);
                    continue;
                }
                // A font that cannot be read or rasterised leaves its characters to the "?",
                // once, rather than failing the frame or trying again every frame.
                byte[] data;
                try
                {
                    data = cache.FileData(group.Key);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    cache._missing.UnionWith(group);
                    continue;
                }
                if (!Add(data, [.. group]))
                {
                    cache._missing.UnionWith(group);
                }
            }
        }

        public Font Font()
        {
            if (_stale)
            {
                Rebuild();
            }
            return new Font
            {
                BaseSize = PixelSize,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = _texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
        }

        public void Dispose()
        {
            for (var i = 0; i < _count; i++)
            {
                Raylib.UnloadImage(_glyphs[i].Image);
            }
            Raylib.MemFree(_glyphs);
            Raylib.MemFree(_recs);
            if (_texture.Id != 0)
            {
                Raylib.UnloadTexture(_texture);
            }
            _glyphs = null;
            _recs = null;
            _count = 0;
            _texture = default;
        }

        private bool Add(byte[] data, int[] codepoints)
        {
            GlyphInfo* loaded;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                loaded = Raylib.LoadFontData(bytes, data.Length, PixelSize, points, codepoints.Length, FontType.Default);
            }
            if (loaded == null)
            {
                return false;
            }
            // The merged array takes over each glyph's image; only the old arrays are freed.
            var merged = (GlyphInfo*)Raylib.MemAlloc((uint)((_count + codepoints.Length) * sizeof(GlyphInfo)));
            if (_count > 0)
            {
                Buffer.MemoryCopy(_glyphs, merged, (long)_count * sizeof(GlyphInfo), (long)_count * sizeof(GlyphInfo));
            }
            Buffer.MemoryCopy(loaded, merged + _count, (long)codepoints.Length * sizeof(GlyphInfo), (long)codepoints.Length * sizeof(GlyphInfo));
            Raylib.MemFree(_glyphs);
            Raylib.MemFree(loaded);
            _glyphs = merged;
            for (var i = 0; i < codepoints.Length; i++)
            {
                _index[codepoints[i]] = _count + i;
            }
            _count += codepoints.Length;
            _stale = true;
            return true;
        }

        private void Rebuild()
        {
            _stale = false;
            if (_texture.Id != 0)
            {
                Raylib.UnloadTexture(_texture);
            }
            Raylib.MemFree(_recs);
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, PixelSize, Padding, 0);
            _recs = recs;
            _texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            Raylib.UnloadImage(atlas);
        }
    }
}
