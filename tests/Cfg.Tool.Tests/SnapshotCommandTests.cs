/*
 * Runs the snapshot command in process on a throwaway copy of the table folder and checks its exit
 * code, its words and the file it leaves. The output path lies inside that copy, next to the
 * tables. xunit builds a new instance for each case, so a case may spoil its copy freely before
 * Dispose deletes it.
 */
using Cfg.Tests.Fixtures;
using cfg;
using TestFiles;
using static Cfg.Tool.Tests.CliTests;

namespace Cfg.Tool.Tests;

public sealed class SnapshotCommandTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    private string Output => Path.Combine(_copy, TableSnapshot.FileName);

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void Snapshot_ShippedData_WritesWhatLoadsAsTheJson()
    {
        var (code, output, error) = Run("snapshot", _copy, Output);

        Assert.True(code == Cli.Fine, error);
        // Both paths are escaped because they become part of a pattern. The row and byte counts
        // may be any number, but the table count is pinned.
        Assert.Matches($@"^ok: 19 tables, \d+ rows in {System.Text.RegularExpressions.Regex.Escape(_copy)}; wrote {System.Text.RegularExpressions.Regex.Escape(Output)} \(\d+ bytes\)", output);
        var json = new Tables(TableFiles.FromFolder(_copy));
        Assert.Equal(json.ToSnapshot(), File.ReadAllBytes(Output));
    }

    [Fact]
    public void Snapshot_ReplacesAnOlderSnapshot()
    {
        File.WriteAllText(Output, "old");

        var (code, _, error) = Run("snapshot", _copy, Output);

        Assert.True(code == Cli.Fine, error);
        Assert.NotNull(Tables.LoadSnapshot(Output));
        // The search does not enter subfolders. The snapshot must be the one file there without a
        // .json ending, so a leftover temporary file fails the test.
        Assert.Single(Directory.EnumerateFiles(_copy), static f => !f.EndsWith(".json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("equip/equip.json", "\"level\":", "\"levle\":", "member \"level\" is missing; expected a number")]
    [InlineData("task/task.json", "{\"id\": 101, \"num\": 10}", "{\"id\": 9999, \"num\": 10}", "error: task/task.json, row 0 (id 1): member \"rewards[1].id\" is 9999, but TbGoods")]
    public void Snapshot_DataTheCheckCallsAnError_WritesNothing(string file, string find, string replace, string said)
    {
        File.WriteAllText(Output, "old");
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        // Replaces the first match alone. If the text to find is gone from the table, the index is
        // -1 and the slice throws, so a stale case fails loudly.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        var (code, output, error) = Run("snapshot", _copy, Output);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains(said, output + error, StringComparison.Ordinal);
        Assert.Contains("cfg: no snapshot written: ", error, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(Output));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void Snapshot_OutputThatIsNoRegularFile_IsLeftAlone(string kind)
    {
        // Opening a named pipe for writing blocks while it has no reader, so the kind of file
        // matters before the open.
        OddFiles.Make(Output, kind);

        var (code, _, error) = OddFiles.Within(() => Run("snapshot", _copy, Output));

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("cfg: the snapshot cannot be written to", error, StringComparison.Ordinal);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Snapshot_WithoutItsOutput_IsAUsageError()
    {
        var (code, _, error) = Run("snapshot", _copy);

        Assert.Equal(Cli.Usage, code);
        Assert.Contains("snapshot takes a folder and the file to write", error, StringComparison.Ordinal);
    }
}
