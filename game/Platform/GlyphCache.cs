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
    // What a character no font has is drawn as: an empty square where a font has one (it reads
    // as "a character is here"), else the question mark every font has.
    private const int Square = 0x25A1;
    private readonly int _substitute = catalogue.FileFor(Square) is not null ? Square : '?';

    private readonly Dictionary<int, SizedFont> _sizes = [];
    private readonly Dictionary<string, FontFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontMetrics?> _metrics = new(StringComparer.Ordinal);
    private readonly HashSet<int> _missing = [];
    private long _uses;

    /// <summary>Window pixels per scene unit.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>Characters no font has, drawn as an empty square (or "?" without one).</summary>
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
            if (!IsInvisible(rune.Value))
            {
                width += font.Advance(Drawn(rune.Value), _substitute) * scale;
                count++;
            }
        }
        return count == 0 ? 0 : width + (count - 1) * Spacing;
    }

    /// <summary>
    /// The text as it is drawn: without the marks that only shape their neighbours (an emoji's
    /// presentation selector, the joiner of an emoji sequence), which no font draws, and with
    /// each character no font has replaced by the substitute.
    /// </summary>
    public string Shown(string text)
    {
        var clean = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsInvisible(rune.Value) || Drawn(rune.Value) != rune.Value || !CanDraw(rune.Value))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return text;
        }
        var shown = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsInvisible(rune.Value))
            {
                shown.Append(char.ConvertFromUtf32(CanDraw(rune.Value) ? Drawn(rune.Value) : _substitute));
            }
        }
        return shown.ToString();
    }

    /// <summary>
    /// The character drawn for one: a no-break space is a space (it only keeps the wrap from
    /// breaking there), which the rasteriser gives an advance, as it does not a no-break one.
    /// </summary>
    private static int Drawn(int codepoint) => codepoint == 0xA0 ? ' ' : codepoint;

    /// <summary>Joiners, variation selectors, direction marks, tags and the byte-order mark: characters with no look of their own.</summary>
    private static bool IsInvisible(int codepoint) => codepoint is
        >= 0x200B and <= 0x200F or 0x2060 or 0xFEFF or >= 0xFE00 and <= 0xFE0F or >= 0xE0000 and <= 0xE01EF;

    /// <summary>Draws a text with its top-left corner at a scene point, under the window's camera.</summary>
    public void Draw(string text, System.Numerics.Vector2 at, float size, Color color)
    {
        if (_catalogue.IsEmpty)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, at, size, Spacing, color);
            return;
        }
        text = Shown(text);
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
        foreach (var file in _files.Values)
        {
            file.Dispose();
        }
        _files.Clear();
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

    /// <summary>
    /// How to rasterise a font so that its em is the primary font's: each font sizes its letters
    /// within its line its own way (the Chinese fallback draws them a tenth smaller than the
    /// Latin and Hangul fonts at one pixel size), so each is matched to the primary font, its
    /// baseline too. Null, the plain size, for the primary font or one whose measures cannot be read.
    /// </summary>
    private (int Pixels, int ShiftY)? Scale(string file, int pixels)
    {
        if (_catalogue.Primary is not { } primary || primary == file || MetricsOf(primary) is not { } reference || MetricsOf(file) is not { } own)
        {
            return null;
        }
        return own.Matching(reference, pixels);
    }

    private FontMetrics? MetricsOf(string file)
    {
        if (!_metrics.TryGetValue(file, out var metrics))
        {
            try
            {
                var data = FileData(file);
                metrics = FontMetrics.Read(data.Bytes, data.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                metrics = null;
            }
            _metrics[file] = metrics;
        }
        return metrics;
    }

    /// <summary>
    /// A font file mapped into memory rather than read: the rasteriser touches only the tables
    /// and glyphs it draws, so of a CJK font's several megabytes only those pages stay resident,
    /// and they are the page cache's to drop, not the game's heap.
    /// </summary>
    private FontFile FileData(string file)
    {
        if (!_files.TryGetValue(file, out var data))
        {
            data = FontFile.Map(file);
            _files[file] = data;
        }
        return data;
    }

    /// <summary>A font file's bytes, mapped read-only for as long as the cache lives.</summary>
    private sealed class FontFile : IDisposable
    {
        private readonly System.IO.MemoryMappedFiles.MemoryMappedFile _map;
        private readonly System.IO.MemoryMappedFiles.MemoryMappedViewAccessor _view;

        private FontFile(System.IO.MemoryMappedFiles.MemoryMappedFile map, System.IO.MemoryMappedFiles.MemoryMappedViewAccessor view, long length)
        {
            _map = map;
            _view = view;
            Length = length;
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            Bytes = start + view.PointerOffset;
        }

        public byte* Bytes { get; }

        public long Length { get; }

        /// <exception cref="IOException">The file cannot be opened or mapped: it is missing, empty or not a regular file.</exception>
        public static FontFile Map(string file)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length is 0 or > int.MaxValue)
            {
                throw new IOException($"{file} is empty or too large to be a font");
            }
            var map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(stream, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            try
            {
                return new FontFile(map, map.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read), length);
            }
            catch
            {
                map.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map.Dispose();
        }
    }

    /// <summary>The glyphs of one pixel size and their atlas, which is rebuilt when glyphs were added since it was drawn.</summary>
    private sealed class SizedFont(int pixelSize) : IDisposable
    {
        private readonly GlyphSet _set = new(pixelSize);
        private Rectangle* _recs;
        private Texture2D _texture;
        private bool _stale = true;

        public int PixelSize => _set.PixelSize;

        public long LastUse { get; set; }

        public float Advance(int codepoint, int substitute) => _set.Advance(codepoint, substitute);

        public void Ensure(ReadOnlySpan<char> text, GlyphCache cache)
        {
            List<int>? wanted = null;
            // A new size starts with the substitute that stands in for characters no font has, and
            // otherwise holds only what was asked of it: rasterising all of ASCII up front for
            // every size cost more at start than the later growth it saves.
            if (_set.Count == 0)
            {
                wanted = [cache._substitute];
            }
            foreach (var rune in text.EnumerateRunes())
            {
                var codepoint = Drawn(rune.Value);
                if (!IsInvisible(codepoint) && !_set.Has(codepoint) && !cache._missing.Contains(codepoint) && !(wanted?.Contains(codepoint) ?? false))
                {
                    (wanted ??= []).Add(codepoint);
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
                FontFile data;
                try
                {
                    data = cache.FileData(group.Key);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    cache._missing.UnionWith(group);
                    continue;
                }
                if (_set.Add(data.Bytes, data.Length, [.. group], cache.Scale(group.Key, PixelSize)))
                {
                    _stale = true;
                }
                else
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
                GlyphCount = _set.Count,
                GlyphPadding = Padding,
                Texture = _texture,
                Recs = _recs,
                Glyphs = _set.Glyphs,
            };
        }

        public void Dispose()
        {
            Release();
            _set.Dispose();
        }

        private void Rebuild()
        {
            _stale = false;
            Release();
            var atlas = _set.Atlas(Padding, out _recs);
            _texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            Raylib.UnloadImage(atlas);
        }

        /// <summary>
        /// Gives the atlas back. Letters already drawn from it this frame may still wait in
        /// raylib's batch, which keeps only the texture's name: they are drawn first, or they would
        /// be drawn from whatever texture takes the name next.
        /// </summary>
        private void Release()
        {
            if (_texture.Id != 0)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(_texture);
            }
            Raylib.MemFree(_recs);
            _recs = null;
            _texture = default;
        }
    }
}
