using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Tasks;

namespace Game.Platform;

/// <summary>
/// Chooses font files on the system through fontconfig for a set of characters. Fonts are
/// matched by the characters they hold rather than by their language tags: fontconfig's tags are
/// coverage estimates, and the common free fonts split the work (one draws Chinese, another
/// Hangul), so the game takes each character from the first font that has it.
/// </summary>
internal static class FontFinder
{
    /// <summary>How long fontconfig may take for all its answers together before the game goes on without it.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The system's fonts as fontconfig lists them: the sans-serif face first, for the Latin
    /// letters, then the others by how many characters they hold, so that a character missing
    /// from the first comes from the broadest font that has it. When fontconfig does not answer
    /// in time, <paramref name="report"/> is told once and the catalogue is empty.
    /// </summary>
    /// <param name="report">Where to say that fontconfig gave no answer.</param>
    /// <param name="toolFolder">The folder of fontconfig's programs, or null to find them on the path.</param>
    public static FontCatalogue Catalogue(Action<string> report, string? toolFolder = null)
    {
        var clock = Stopwatch.StartNew();
        string Tool(string name) => toolFolder is null ? name : Path.Combine(toolFolder, name);
        var listed = Query(Tool("fc-list"), AnswerLimit, "--format=%{file}\t%{charset}\n");
        if (listed is null)
        {
            report($"fontconfig (fc-list) gave no answer within {AnswerLimit.TotalSeconds:0} s; the texts are shown in English with the built-in font.");
            return new FontCatalogue([]);
        }
        var fonts = Installed(listed);
        var preferred = Query(Tool("fc-match"), AnswerLimit - clock.Elapsed, "--format=%{file}", "sans-serif")?.FirstOrDefault()?.Trim();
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

    private static List<InstalledFont> Installed(List<string> listed)
    {
        var fonts = new List<InstalledFont>();
        foreach (var line in listed)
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

    /// <summary>
    /// Runs a program and returns its output lines; null when it cannot be started, does not
    /// finish within <paramref name="limit"/> (it is then ended) or writes more than any font list
    /// holds. Its error output is read and dropped, so that warnings never fill the pipe and stop
    /// it, and its input is closed, so that it never waits for any.
    /// </summary>
    internal static List<string>? Query(string program, TimeSpan limit, params string[] arguments)
    {
        if (limit <= TimeSpan.Zero)
        {
            return null;
        }
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: the caller falls back to what it can draw.
            return [];
        }
        if (process is null)
        {
            return [];
        }
        using (process)
        {
            process.StandardInput.Close();
            _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
            var output = ReadBounded(process.StandardOutput, MaxOutput);
            if (!output.Wait(limit) || !process.WaitForExit(s_afterOutput))
            {
                End(process);
                return null;
            }
            return output.Result?.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        }
    }

    // Far above the list of a system with thousands of fonts (a few kilobytes each).
    private const int MaxOutput = 64 * 1024 * 1024;

    // Once the output has ended the program is exiting; this only bounds a program that closes its output and goes on.
    private static readonly TimeSpan s_afterOutput = TimeSpan.FromSeconds(1);

    private static async Task<string?> ReadBounded(StreamReader reader, int limit)
    {
        var text = new StringBuilder();
        var buffer = new char[16 * 1024];
        var over = false;
        int read;
        while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            // Past the limit the rest is still read, so the program is not stopped on a full pipe.
            over |= text.Length + read > limit;
            if (!over)
            {
                text.Append(buffer, 0, read);
            }
        }
        return over ? null : text.ToString();
    }

    private static void End(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended by itself meanwhile.
        }
    }
}
