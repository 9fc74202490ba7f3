using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Cfg.Benchmarks;

/// <summary>
/// What a row that the one-pass reader cannot take costs where it stands: every file of a scale
/// with its last row's first member name escaped (<c>"\u0069d"</c> for <c>"id"</c>, a name the
/// document's lookup reads and the one pass does not), loaded beside the same files as they are
/// and beside the load through documents parsed first.
/// </summary>
internal static class HandoverTimes
{
    private const int Rounds = 15;

    public static string Run(string scale)
    {
        var data = DataSet.Of(scale);
        var odd = data.Files.ToDictionary(static f => f.Key, static f => EscapeLastRow(f.Value), StringComparer.Ordinal);
        var loads = new (string Name, Func<object> Load)[]
        {
            ("cfg registry", () => new cfg.Tables(cfg.TableFiles.FromBytes(file => data[file]))),
            ("cfg registry, last row of each file escaped", () => new cfg.Tables(cfg.TableFiles.FromBytes(file => odd[file]))),
            ("cfg registry, documents parsed first", () => new cfg.Tables(file => cfg.JsonValue.Parse(data[file]))),
        };
        var times = loads.Select(static _ => new List<double>()).ToArray();
        // Interleaved rounds, so that the machine's load falls on each the same.
        for (var round = 0; round < Rounds + 2; round++)
        {
            for (var i = 0; i < loads.Length; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var clock = Stopwatch.StartNew();
                GC.KeepAlive(loads[i].Load());
                if (round >= 2)
                {
                    times[i].Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }
        var collector = GcMode.Describe();
        var report = new StringBuilder("| scale | load | median ms | fastest ms | / clean | collector |\n|---|---|---:|---:|---:|---|\n");
        var clean = Median(times[0]);
        for (var i = 0; i < loads.Length; i++)
        {
            report.AppendLine(CultureInfo.InvariantCulture, $"| {scale} | {loads[i].Name} | {Median(times[i]):F1} | {times[i].Min():F1} | {Median(times[i]) / clean:F2}x | {collector} |");
        }
        return report.ToString();
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    // The last line that starts a row as the first does (a line break, the indent and a brace),
    // with the first letter of its first member's name written as a \u escape.
    private static byte[] EscapeLastRow(byte[] bytes)
    {
        var first = Array.IndexOf(bytes, (byte)'{');
        var lineStart = first < 0 ? -1 : Array.LastIndexOf(bytes, (byte)'\n', first);
        if (lineStart < 0)
        {
            return bytes;
        }
        var pattern = bytes.AsSpan(lineStart, first + 1 - lineStart);
        var row = bytes.AsSpan().LastIndexOf(pattern);
        var quote = Array.IndexOf(bytes, (byte)'"', row + pattern.Length);
        if (quote < 0 || bytes[quote + 1] is (byte)'\\' or (byte)'"')
        {
            return bytes;
        }
        var escape = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"\\u{bytes[quote + 1]:x4}"));
        return [.. bytes.AsSpan(0, quote + 1), .. escape, .. bytes.AsSpan(quote + 2)];
    }
}
