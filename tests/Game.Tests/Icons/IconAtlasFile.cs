using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.RegularExpressions;
using Game.Icons;
using SkiaSharp;

namespace Game.Tests.Icons;

/// <summary>
/// Writes the game's icon atlas from the icon set's SVG files and reads it back: each icon's
/// paths filled white into its cell of an 8-bit coverage image, stored as a grey-and-alpha PNG
/// (grey 255 everywhere), which raylib loads as it is.
/// </summary>
internal static partial class IconAtlasFile
{
    /// <summary>The side of the icon set's view box, the same for every Game Icons picture.</summary>
    private const float ViewBox = 512;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Each icon's coverage in its cell, in <see cref="IconSheet"/>'s layout: one byte a pixel, row by row.</summary>
    public static byte[] Render(IReadOnlyList<string> svgs)
    {
        var (width, height) = IconSheet.Size(svgs.Count);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < svgs.Count; i++)
            {
                var (x, y) = IconSheet.Origin(i);
                canvas.Save();
                canvas.Translate(x + IconSheet.Gutter, y + IconSheet.Gutter);
                canvas.Scale((IconSheet.Cell - 2 * IconSheet.Gutter) / ViewBox);
                foreach (Match path in PathData().Matches(svgs[i]))
                {
                    using var shape = SKPath.ParseSvgPathData(path.Groups["d"].Value)
                        ?? throw new InvalidDataException($"icon {i}: the path data does not parse: {path.Groups["d"].Value[..Math.Min(60, path.Groups["d"].Value.Length)]}");
                    if (path.Value.Contains("evenodd", StringComparison.Ordinal))
                    {
                        shape.FillType = SKPathFillType.EvenOdd;
                    }
                    canvas.DrawPath(shape, paint);
                }
                canvas.Restore();
            }
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>A grey-and-alpha PNG of the coverage, white throughout.</summary>
    public static byte[] Encode(byte[] coverage, int width, int height)
    {
        var raw = new byte[height * (1 + 2 * width)];
        for (var row = 0; row < height; row++)
        {
            var at = row * (1 + 2 * width);
            raw[at] = 0; // each row unfiltered, so that reading back needs no filter
            for (var column = 0; column < width; column++)
            {
                raw[at + 1 + 2 * column] = 255;
                raw[at + 2 + 2 * column] = coverage[row * width + column];
            }
        }
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(raw);
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = 4; // grey and alpha
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The coverage of an atlas that <see cref="Encode"/> wrote, with its size; anything else is refused.</summary>
    public static (byte[] Coverage, int Width, int Height) Decode(byte[] png)
    {
        if (!png.AsSpan().StartsWith(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        var (width, height) = (0, 0);
        using var packed = new MemoryStream();
        for (var at = Signature.Length; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                if (data[8] != 8 || data[9] != 4 || data[12] != 0)
                {
                    throw new InvalidDataException("the atlas is not an 8-bit grey-and-alpha picture without interlacing");
                }
            }
            else if (type == "IDAT")
            {
                packed.Write(data);
            }
            at += 12 + length;
        }
        packed.Position = 0;
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        var raw = new byte[height * (1 + 2 * width)];
        zlib.ReadExactly(raw);
        var coverage = new byte[width * height];
        for (var row = 0; row < height; row++)
        {
            var at = row * (1 + 2 * width);
            if (raw[at] != 0)
            {
                throw new InvalidDataException($"row {row} is filtered; the atlas is written unfiltered");
            }
            for (var column = 0; column < width; column++)
            {
                coverage[row * width + column] = raw[at + 2 + 2 * column];
            }
        }
        return (coverage, width, height);
    }

    /// <summary>An SVG file of one icon of the set: its body in a view box of the set's size.</summary>
    public static string Svg(string body) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {ViewBox} {ViewBox}">{body}</svg>""" + "\n";

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
        png.Write(word);
    }

    [GeneratedRegex("""<path\b[^>]*?\bd="(?<d>[^"]*)"[^>]*>""")]
    private static partial Regex PathData();
}
