using System.Buffers.Binary;

namespace Game.Platform;

/// <summary>
/// The vertical measures of a font file that decide how large its letters come out: the
/// rasteriser sizes a font by its line (ascender to descender), and fonts put their em square in
/// that line differently, so two fonts at one pixel size draw letters of different sizes.
/// </summary>
/// <param name="UnitsPerEm">The font's design units per em.</param>
/// <param name="Ascender">The line's top above the baseline, in design units, as the rasteriser reads it.</param>
/// <param name="Descender">The line's bottom, below the baseline (negative), in design units.</param>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>The share of the line the em takes.</summary>
    public float EmPerLine => UnitsPerEm / (float)(Ascender - Descender);

    /// <summary>The baseline's depth below the line's top, as a share of the line.</summary>
    public float BaselinePerLine => Ascender / (float)(Ascender - Descender);

    /// <summary>
    /// The pixel size to rasterise this font at so that its em matches <paramref name="reference"/>'s
    /// at <paramref name="pixels"/>, and how far to move its glyphs down so that the two baselines meet.
    /// </summary>
    public (int Pixels, int ShiftY) Matching(FontMetrics reference, int pixels)
    {
        var size = pixels * reference.EmPerLine / EmPerLine;
        var shift = reference.BaselinePerLine * pixels - BaselinePerLine * size;
        return ((int)MathF.Round(size), (int)MathF.Round(shift));
    }

    /// <summary>Reads a TrueType or OpenType file's head and hhea tables; null when the bytes are not such a file or its measures make no sense.</summary>
    public static unsafe FontMetrics? Read(byte* font, long length) =>
        Read(new ReadOnlySpan<byte>(font, (int)Math.Min(length, int.MaxValue)));

    public static FontMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int? head = null, hhea = null;
        for (var i = 0; i < tables && 12 + 16 * (i + 1) <= font.Length; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (record[..4].SequenceEqual("head"u8))
            {
                head = offset <= int.MaxValue ? (int)offset : null;
            }
            else if (record[..4].SequenceEqual("hhea"u8))
            {
                hhea = offset <= int.MaxValue ? (int)offset : null;
            }
        }
        if (head is not { } h || hhea is not { } v || h + 20 > font.Length || v + 8 > font.Length)
        {
            return null;
        }
        var metrics = new FontMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(font[(h + 18)..]),
            BinaryPrimitives.ReadInt16BigEndian(font[(v + 4)..]),
            BinaryPrimitives.ReadInt16BigEndian(font[(v + 6)..]));
        return metrics.UnitsPerEm >= 16 && metrics.Ascender > metrics.Descender && metrics.Ascender > 0 ? metrics : null;
    }
}
