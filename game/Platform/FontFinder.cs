using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Platform;

/// <summary>
/// Chooses font files on the system through fontconfig for a set of characters. Fonts are
/// matched by the characters they hold rather than by their language tags: fontconfig's tags are
/// coverage estimates, and the common free fonts split the work (one draws Chinese, another
/// Hangul), so the game takes each character from the first font that has it.
/// </summary>
internal static class FontFinder
{
    /// <summary>
    /// The system's fonts as fontconfig lists them: the sans-serif face first, for the Latin
    /// letters, then the others by how many characters they hold, so that a character missing
    /// from the first comes from the broadest font that has it.
    /// </summary>
    public static FontCatalogue Catalogue()
    {
        var fonts = Installed();
        var preferred = Query("fc-match", "--format=%{file}", "sans-serif").FirstOrDefault()?.Trim();
        var order = fonts
            .OrderByDescending(f => f.File == preferred)
            .ThenByDescending(f => f.Ranges.Sum(r => (long)r.High - r.Low + 1))
            .ThenBy(f => f.File, StringComparer.Ordinal);
        return new FontCatalogue([.. order.Select(f => (f.File, (Func<int, bool>)f.Has))]);
    }

    private sealed record InstalledFont(string File, (int Low, int High)[] Ranges)
    {
        public bool Has(int codepoint)
        {
            var (lo, hi) = (0, Ranges.Length - 1);
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (codepoint < Ranges[mid].Low)
                {
                    hi = mid - 1;
                }
                else if (codepoint > Ranges[mid].High)
                {
                    lo = mid + 1;
                }
                else
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static List<InstalledFont> Installed()
    {
        var fonts = new List<InstalledFont>();
        foreach (var line in Query("fc-list", "--format=%{file}\t%{charset}\n"))
        {
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            var file = tab < 0 ? line : line[..tab];
            // raylib reads single-font files only; a collection (.ttc) would not load.
            if (tab < 0 || !(file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }
            var ranges = new List<(int, int)>();
            foreach (var range in line[(tab + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var dash = range.IndexOf('-', StringComparison.Ordinal);
                if (int.TryParse(dash < 0 ? range : range[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var low)
                    && int.TryParse(dash < 0 ? range : range[(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var high))
                {
                    ranges.Add((low, high));
                }
            }
            fonts.Add(new InstalledFont(file, [.. ranges.Order()]));
        }
        return fonts;
    }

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
