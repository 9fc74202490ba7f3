using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Platform;

/// <summary>
/// Finds a font file on the system through fontconfig. Fonts are chosen by the characters they
/// hold rather than by their language tags, because fontconfig's tags are coverage estimates
/// that often leave out fonts which draw every glyph a text needs.
/// </summary>
internal static class FontFinder
{
    /// <summary>The first TrueType or OpenType file that holds every one of <paramref name="codepoints"/>, or null.</summary>
    public static string? Find(IEnumerable<int> codepoints)
    {
        var charset = string.Join(' ', codepoints.Distinct().Order().Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        // raylib reads single-font files only; a collection (.ttc) would not load.
        return Query("fc-list", $":charset={charset}", "file")
            .Select(line => line.TrimEnd().TrimEnd(':').Trim())
            .Where(path => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault(File.Exists);
    }

    /// <summary>The system's usual sans-serif face, for when no font has the Chinese and Korean glyphs.</summary>
    public static string? FindLatin() =>
        Query("fc-match", "--format=%{file}", "sans-serif")
            .Select(line => line.Trim())
            .FirstOrDefault(path => (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(path));

    private static List<string> Query(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return [];
            }
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: the caller falls back to what it can draw.
            return [];
        }
    }
}
