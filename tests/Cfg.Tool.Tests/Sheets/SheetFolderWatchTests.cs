/*
 * Runs import --watch on a background task and acts as the spreadsheet program beside it: it drops
 * a lock file, saves a workbook by renaming, and waits for the next import to be reported.
 * Progress is read by counting the phrase "imported 19 workbooks" in the output, through Count and
 * Until. EndlessInput keeps the command's input open meanwhile, and the token ends the watch.
 */
using System.Text.Json.Nodes;
using Cfg.Tests.Fixtures;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>
/// <c>import --watch</c> as a designer runs it beside a spreadsheet program: each save is imported,
/// the program's lock files are passed by. Every wait is bounded and generous.
/// </summary>
public sealed class SheetFolderWatchTests : IDisposable
{
    /// <summary>
    /// Bounds each wait by itself, not the whole test, so a watch that hangs fails the test instead
    /// of blocking the run.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);

    private readonly string _root = Directory.CreateTempSubdirectory("sheet-watch-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Watch_ASavedWorkbook_IsImported_AndLockFilesArePassedBy()
    {
        var tables = Path.Combine(_root, "tables");
        Directory.Move(Repo.CopyOfTables(), tables);
        var books = Path.Combine(_root, "books");
        Assert.Equal(Cli.Fine, Cli.Run(["export", tables, books], TextWriter.Null, TextWriter.Null));
        var output = new StringWriter();
        var synchronized = TextWriter.Synchronized(output);
        using var stop = new CancellationTokenSource();
        using var input = new EndlessInput();
        var watch = Task.Run(() => Cli.Run(["import", books, tables, "--watch"], new Cli.Io(input, synchronized, TextWriter.Null, stop.Token)));
        // The first import must be over before the edit. Otherwise it could take in the new value
        // itself, and the second report waited for below might never come.
        await Until(() => Count(output, "imported 19 workbooks") == 1);

        File.WriteAllText(Path.Combine(books, "goods", ".~lock.goods.xlsx#"), ",designer,host,03.01.2027 18:50,file:///home/designer;");
        var book = Path.Combine(books, "goods", "goods.xlsx");
        var edited = Path.Combine(books, "goods", "lu1234.tmp");
        File.Copy(book, edited);
        TestWorkbook.SetCell(edited, "I9", """<c r="I9"><v>12</v></c>""");
        // The edit is made under a temporary name and moved over the workbook in one step, so the
        // watch never meets a half-written goods.xlsx.
        File.Move(edited, book, overwrite: true);
        await Until(() => Count(output, "imported 19 workbooks") == 2);
        stop.Cancel();

        Assert.Equal(Cli.Fine, await watch.WaitAsync(s_patience));
        // Rows of data begin at sheet row 3, so cell I9 belongs to the array's index 9 - 3 = 6.
        Assert.Equal(12, JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "goods", "goods.json")))!.AsArray()[6]!["stack"]!.GetValue<int>());
        Assert.DoesNotContain("error", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("goods.xlsx", true)]
    [InlineData("GOODS.XLSX", true)]
    [InlineData(".~lock.goods.xlsx#", false)]
    [InlineData("~$goods.xlsx", false)]
    [InlineData(".goods.xlsx", false)]
    [InlineData("lu1234.tmp", false)]
    public void IsWorkbook_PassesByLockAndTemporaryFiles(string name, bool counts) =>
        Assert.Equal(counts, cfg.SheetFolderWatch.IsWorkbook(name));

    private static int Count(StringWriter output, string text)
    {
        var all = output.ToString();
        var count = 0;
        for (var at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    /// <summary>
    /// Polls every 50 ms. The condition is tried before the deadline, so one that already holds
    /// passes at once.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + s_patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the watch did not import in time");
            await Task.Delay(50);
        }
    }

    /// <summary>An input that never ends while the test runs, as a terminal's.</summary>
    private sealed class EndlessInput : TextReader
    {
        private readonly ManualResetEventSlim _ended = new();

        public override string? ReadLine()
        {
            // Returning null would tell the reader that the input has ended, so the call blocks
            // until Dispose sets the event.
            _ended.Wait();
            return null;
        }

        protected override void Dispose(bool disposing)
        {
            // Frees a thread still waiting in ReadLine, which would otherwise stay blocked for
            // good.
            _ended.Set();
            base.Dispose(disposing);
        }
    }
}
