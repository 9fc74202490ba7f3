using System.Diagnostics;
using System.Globalization;
using System.Text;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// What texts kept as UTF-8 and made into strings on first use would cost against the strings the
/// load makes today, over the texts of a data set's text table: the memory of each form, the time to
/// make every string at load, and the time of a first use (the string made, and published so that
/// any thread may race to it); the game shows one language, so a run uses a third of the texts.
/// </summary>
internal static class TextForms
{
    private const int Rounds = 11;

    public static string Run(string scale)
    {
        var data = DataSet.Of(scale);
        var tables = new Tables(TableFiles.FromBytes(file => data[file]));
        var rows = tables.TbTextLocalized.DataList;
        var texts = rows.SelectMany(static r => new[] { r.Key, r.TextCn, r.TextEn, r.TextKr }).ToArray();
        var utf8 = texts.Select(static t => Encoding.UTF8.GetBytes(t)).ToArray();
        // The UTF-8 form: one block of every text's bytes and where each starts, and a slot per text for its string once made.
        var starts = new int[utf8.Length + 1];
        for (var i = 0; i < utf8.Length; i++)
        {
            starts[i + 1] = starts[i] + utf8[i].Length;
        }
        var block = new byte[starts[^1]];
        for (var i = 0; i < utf8.Length; i++)
        {
            utf8[i].CopyTo(block, starts[i]);
        }

        long StringBytes(IEnumerable<string> strings) => strings.Sum(static s => (long)((22 + (2 * s.Length) + 7) & ~7));
        // The load's pool keeps equal short texts once: each string counted once.
        var stringsNow = StringBytes(texts.Distinct(ReferenceEqualityComparer.Instance).Cast<string>()) + (8L * texts.Length);
        var utf8Form = block.Length + (4L * starts.Length) + (8L * texts.Length);
        var oneLanguage = rows.Select(static r => r.TextEn).ToArray();
        var utf8FormUsed = utf8Form + StringBytes(rows.Select(static r => r.Key).Concat(oneLanguage).Distinct(ReferenceEqualityComparer.Instance).Cast<string>());

        var made = new List<double>();
        var copied = new List<double>();
        var firstUse = new List<double>();
        for (var round = 0; round < Rounds + 2; round++)
        {
            var clock = Stopwatch.StartNew();
            var strings = new string[utf8.Length];
            for (var i = 0; i < utf8.Length; i++)
            {
                strings[i] = Encoding.UTF8.GetString(block, starts[i], starts[i + 1] - starts[i]);
            }
            var makeMs = clock.Elapsed.TotalMilliseconds;
            GC.KeepAlive(strings);
            clock.Restart();
            var copy = new byte[block.Length];
            Buffer.BlockCopy(block, 0, copy, 0, block.Length);
            var copyMs = clock.Elapsed.TotalMilliseconds;
            GC.KeepAlive(copy);
            var slots = new string?[utf8.Length];
            clock.Restart();
            for (var i = 0; i < slots.Length; i++)
            {
                var text = Encoding.UTF8.GetString(block, starts[i], starts[i + 1] - starts[i]);
                Interlocked.CompareExchange(ref slots[i], text, null);
            }
            var useMs = clock.Elapsed.TotalMilliseconds;
            if (round >= 2)
            {
                made.Add(makeMs);
                copied.Add(copyMs);
                firstUse.Add(useMs);
            }
        }
        static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
        var mb = 1e6;
        return new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"{scale}: {rows.Count:N0} text rows, {texts.Length:N0} texts (key and three languages), {block.Length / mb:F1} MB of UTF-8; collector: {GcMode.Describe()}; medians of {Rounds}.")
            .AppendLine()
            .AppendLine("| | strings made at load (today) | kept as UTF-8, strings on first use |")
            .AppendLine("|---|---:|---:|")
            .AppendLine(CultureInfo.InvariantCulture, $"| memory, every text | {stringsNow / mb:F1} MB | {utf8Form / mb:F1} MB before any use |")
            .AppendLine(CultureInfo.InvariantCulture, $"| memory, keys and one language used | {stringsNow / mb:F1} MB | {utf8FormUsed / mb:F1} MB |")
            .AppendLine(CultureInfo.InvariantCulture, $"| at load | {Median(made):F1} ms to make every string | {Median(copied):F1} ms to copy the bytes |")
            .AppendLine(CultureInfo.InvariantCulture, $"| first use of every text | 0 | {Median(firstUse):F1} ms ({Median(firstUse) * 1e6 / texts.Length:F0} ns a text) |")
            .ToString();
    }
}
