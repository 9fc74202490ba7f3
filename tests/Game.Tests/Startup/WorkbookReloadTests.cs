using System.IO.Compression;
using System.Text;
using cfg;
using Game.Startup;

namespace Game.Tests.Startup;

/// <summary>
/// A designer works in a workbook while the game runs: <c>cfg import --watch</c> imports each save
/// into the folder the game's live tables watch, and the game shows the change, through the same
/// reload it takes for a saved table file.
/// </summary>
public sealed class WorkbookReloadTests : IDisposable
{
    private readonly string _tables = SessionFixture.CopyOfTheTables("deepvein-sheets-");
    private readonly string _books = Directory.CreateTempSubdirectory("deepvein-books-").FullName;

    public void Dispose()
    {
        Directory.Delete(_tables, recursive: true);
        Directory.Delete(_books, recursive: true);
    }

    [Fact]
    public async System.Threading.Tasks.Task ImportWatch_AWorkbookSaved_TheRunningGameShowsTheChange()
    {
        Assert.Equal(CfgCommand.Fine, CfgCommand.Run<Tables>(["export", _tables, _books], new CfgCommandOptions { Name = "cfg", Output = TextWriter.Null, Error = TextWriter.Null }));
        using var stop = new CancellationTokenSource();
        var said = new Said();
        var importing = System.Threading.Tasks.Task.Run(() => CfgCommand.Run<Tables>(["import", _books, _tables, "--watch"], new CfgCommandOptions
        {
            Name = "cfg",
            Input = new UntilStopped(stop.Token),
            Output = said,
            Error = TextWriter.Null,
            Stop = stop.Token,
        }));
        try
        {
            // The watch's first import writes the folder in the tool's own form; the game starts after it.
            Assert.True(said.WaitFor("imported 19 workbooks", 1, TimeSpan.FromSeconds(60)), said.Text);
            using var game = new SessionFixture();
            var live = new LiveTables(_tables, () => game.Session.Ui.Language);
            game.Session.Data.Live = live;
            game.Frame();
            game.Click("guestBtn");
            game.Click("battleBtn");
            game.Frame();
            using var reloaded = new SemaphoreSlim(0);
            live.Ready += () => reloaded.Release();
            using var watch = live.Watch(out var failure);
            Assert.Null(failure);
            Assert.Contains(game.TextsOnScreen(), t => t.Contains("×120", StringComparison.Ordinal));

            SaveAsASpreadsheetProgramDoes(Path.Combine(_books, "mainline", "level.xlsx"), """{"id":1,"num":120}""", """{"id":1,"num":4321}""");

            Assert.True(said.WaitFor("imported 19 workbooks", 2, TimeSpan.FromSeconds(60)), said.Text);
            Assert.True(reloaded.Wait(TimeSpan.FromSeconds(30)), "the game saw no change of its folder");
            game.Frame();
            Assert.Contains(game.TextsOnScreen(), t => t.Contains("×4,321", StringComparison.Ordinal));
            Assert.Null(game.Session.Data.Fault);
            Assert.Null(live.Lost);
        }
        finally
        {
            stop.Cancel();
        }
        Assert.Equal(CfgCommand.Fine, await importing);
    }

    /// <summary>Writes the changed workbook to a file of its own beside it, then renames it over the workbook, as spreadsheet programs save.</summary>
    private static void SaveAsASpreadsheetProgramDoes(string book, string from, string to)
    {
        var saving = Path.Combine(Path.GetDirectoryName(book)!, "lu12345.tmp");
        File.Copy(book, saving);
        using (var zip = ZipFile.Open(saving, ZipArchiveMode.Update))
        {
            var entry = zip.GetEntry("xl/worksheets/sheet1.xml")!;
            string sheet;
            using (var reader = new StreamReader(entry.Open(), Encoding.UTF8))
            {
                sheet = reader.ReadToEnd();
            }
            Assert.Contains(from, sheet, StringComparison.Ordinal);
            entry.Delete();
            using var writer = new StreamWriter(zip.CreateEntry("xl/worksheets/sheet1.xml").Open(), new UTF8Encoding(false));
            writer.Write(sheet.Replace(from, to, StringComparison.Ordinal));
        }
        File.Move(saving, book, overwrite: true);
    }

    /// <summary>Input that ends only when the watch is to stop, as a terminal's does.</summary>
    private sealed class UntilStopped(CancellationToken stop) : TextReader
    {
        public override string? ReadLine()
        {
            stop.WaitHandle.WaitOne();
            return null;
        }
    }

    /// <summary>What the tool says, kept whole, with a wait for a line said so many times.</summary>
    private sealed class Said : TextWriter
    {
        private readonly StringBuilder _text = new();
        private readonly object _lock = new();

        public override Encoding Encoding => Encoding.UTF8;

        public string Text
        {
            get
            {
                lock (_lock)
                {
                    return _text.ToString();
                }
            }
        }

        public override void Write(char value)
        {
            lock (_lock)
            {
                _text.Append(value);
                Monitor.PulseAll(_lock);
            }
        }

        public override void Write(string? value)
        {
            lock (_lock)
            {
                _text.Append(value);
                Monitor.PulseAll(_lock);
            }
        }

        public bool WaitFor(string line, int times, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            lock (_lock)
            {
                while (Count(_text.ToString(), line) < times)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero)
                    {
                        return false;
                    }
                    Monitor.Wait(_lock, left);
                }
                return true;
            }
        }

        private static int Count(string text, string line)
        {
            var count = 0;
            for (var at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
            {
                count++;
            }
            return count;
        }
    }
}
