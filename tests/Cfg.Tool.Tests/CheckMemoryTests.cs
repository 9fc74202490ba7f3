/*
 * Writes a table file with a million faults of one kind, runs the check on it in both output
 * formats, and holds the bytes allocated against the size of that file. WriteDanglingRewards and
 * WriteUnusedKeys build the file as text and return its size, the divisor of the factor.
 * CountingWriter takes the place of the console, so that the output can be measured and searched
 * without a large cost of its own.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tool.Tests;

/// <summary>
/// The memory of a data check stays within the bound of a load however many findings the folder
/// holds: each is counted, and only the first of each kind is kept and printed. Measured as the
/// bytes this thread allocates, which bounds the peak from above.
/// </summary>
public sealed class CheckMemoryTests : IDisposable
{
    private const int Count = 1_000_000;

    // The bound of the hostile loads (HostileLoadMemoryTests), for the check with its output.
    private const double FactorBound = 12;

    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Theory]
    [InlineData("task/task.json", "reference", "error")]
    [InlineData("mainline/level.json", "reference", "error")]
    [InlineData("language.json", "unused", "warning")]
    public void Check_AMillionFindings_AllocatesASmallMultipleOfTheFile(string file, string kind, string severity)
    {
        var size = file == "language.json" ? WriteUnusedKeys() : WriteDanglingRewards(file);
        foreach (var format in (string[])["text", "json"])
        {
            var output = new CountingWriter();
            var error = new CountingWriter();
            // This counter only ever grows, whatever is collected, and it counts the current
            // thread alone. The file and both writers are made before it is read, so they stay out
            // of the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();

            // With --strict the unused keys, which are only warnings, fail the run too, so one
            // exit code fits all three cases.
            var code = Cli.Run(["check", _copy, "--strict", "--format", format], output, error);

            var factor = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / size;
            Assert.Equal(Cli.DataAtFault, code);
            Assert.True(factor < FactorBound, $"{format}: {factor:F2} bytes allocated per byte of {size}");
            // The same 1 << 20 characters are the most that a CountingWriter keeps, so once this
            // holds, the text searched below is complete.
            Assert.True(output.Characters + error.Characters < 1 << 20, $"{format}: {output.Characters} characters written");
            var text = output.Text + error.Text;
            Assert.Contains(format == "json" ? $"\"{kind}\": {Count - CheckReport.KeptPerKind}" : $"{severity}: {Count - CheckReport.KeptPerKind} more {kind} findings", text, StringComparison.Ordinal);
        }
    }

    private long WriteDanglingRewards(string file)
    {
        var path = Path.Combine(_copy, file);
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        // Empties the first row's rewards to leave a mark in the text. The million entries are
        // then inserted between its brackets, without a JSON tree being built for them.
        rows[0]!["rewards"] = new JsonArray();
        var text = rows.ToJsonString();
        var at = text.IndexOf("\"rewards\":[]", StringComparison.Ordinal) + "\"rewards\":[".Length;
        var rewards = new StringBuilder(Count * 18);
        for (var i = 0; i < Count; i++)
        {
            rewards.Append(i == 0 ? "" : ",").Append("""{"id":9,"num":1}""");
        }
        File.WriteAllText(path, text[..at] + rewards + text[at..]);
        return new FileInfo(path).Length;
    }

    private long WriteUnusedKeys()
    {
        var path = Path.Combine(_copy, "language.json");
        var text = File.ReadAllText(path).TrimEnd();
        // Drops the closing bracket, which the last line puts back. Each new row starts with a
        // comma, so the file must already hold at least one row.
        var rows = new StringBuilder(text[..^1]);
        for (var i = 0; i < Count; i++)
        {
            rows.Append(",{\"key\":\"unused.").Append(i).Append("\",\"text_cn\":\"a\",\"text_en\":\"a\",\"text_kr\":\"a\"}");
        }
        File.WriteAllText(path, rows.Append(']').ToString());
        return new FileInfo(path).Length;
    }

    /// <summary>Counts what is written and keeps only the first megabyte, so the output costs the test nothing.</summary>
    private sealed class CountingWriter : TextWriter
    {
        private readonly StringBuilder _kept = new();

        public override Encoding Encoding => Encoding.UTF8;

        public long Characters { get; private set; }

        public string Text => _kept.ToString();

        public override void Write(char value)
        {
            Characters++;
            if (_kept.Length < 1 << 20)
            {
                _kept.Append(value);
            }
        }

        public override void Write(ReadOnlySpan<char> buffer)
        {
            Characters += buffer.Length;
            // Keeps only what still fits: with 1,048,570 characters kept, a buffer of 10 adds 6,
            // and once the limit is reached it adds none.
            _kept.Append(buffer[..Math.Min(buffer.Length, Math.Max(0, (1 << 20) - _kept.Length))]);
        }

        public override void Write(string? value) => Write(value.AsSpan());

        public override void WriteLine(string? value)
        {
            Write(value.AsSpan());
            Write('\n');
        }
    }
}
