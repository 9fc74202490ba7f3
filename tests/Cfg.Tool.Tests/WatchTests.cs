/*
 * Starts the built cfg.dll as a child process, or calls Cli.Run where no process is needed, and
 * compares the lines printed with edits made to temporary tables. Start wraps the process in
 * Running, whose Next and NextMatching take output lines in order while errors gather in the
 * background. A test that edits files first waits for the opening ok line, so that its edit falls
 * after the first check. A watch ends when its input closes or an interrupt arrives, and disposing
 * Running kills one that is still alive.
 */
using System.Diagnostics;
using Cfg.Tests.Fixtures;
using TestFiles;

namespace Cfg.Tool.Tests;

/// <summary>
/// <c>cfg watch</c> as a designer runs it: a process on a folder that is edited, broken and fixed,
/// read line by line. Every wait is bounded and generous; a line that a slow machine adds in
/// between (a check of a file half written) is skipped, not failed.
/// </summary>
public sealed class WatchTests : IDisposable
{
    /// <summary>
    /// The bound of one wait, not a delay: a line that is already there returns at once.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public async Task Watch_EditBreakAndFix_PrintsEachOutcomeAndEndsWithItsInput()
    {
        using var watch = Start(_copy);
        var equip = Path.Combine(_copy, "equip", "equip.json");
        // Each edit below starts from this text, so a save also undoes the fault before it and the
        // tables hold one fault at a time.
        var shipped = File.ReadAllText(equip);

        Assert.StartsWith("ok: 19 tables, ", await watch.Next());

        // The renamed member is both missing and unknown, and the one expected line says both.
        File.WriteAllText(equip, shipped.Replace("\"level\": 10,", "\"levle\": 10,", StringComparison.Ordinal));
        Assert.Matches(@"^equip/equip\.json, row 1 \(line \d+, id 1102\): member ""level"" is missing; expected a number \(member ""levle"" is unknown; did you mean ""level""\?\)$",
            await watch.NextMatching(static l => l.StartsWith("equip/equip.json", StringComparison.Ordinal)));

        // This row still reads well, but its link leads to no row. The expected line therefore
        // comes from another rule than the one above, and names the row and id without a line
        // number.
        File.WriteAllText(equip, shipped.Replace("{\"id\": 2, \"value\": 12}", "{\"id\": 999, \"value\": 12}", StringComparison.Ordinal));
        Assert.Equal(
            "equip/equip.json, row 0 (id 1101): member \"base_attrs[0].id\" is 999, but TbFight (fight/fight_attribute.json) has no row with id 999",
            await watch.NextMatching(static l => l.Contains("is 999", StringComparison.Ordinal)));

        // An unknown text key is a warning and not an error, so the line still starts with ok.
        File.WriteAllText(equip, shipped.Replace("\"key\": \"equip.name.1101\"", "\"key\": \"equip.name.x\"", StringComparison.Ordinal));
        Assert.Matches(@"^ok: 19 tables, \d+ rows, 2 warnings \(cfg check lists them\)$",
            await watch.NextMatching(static l => l.StartsWith("ok:", StringComparison.Ordinal)));

        File.WriteAllText(equip, shipped);
        // The filter also passes over a repeated ok line that still counts the warnings of the
        // save before.
        Assert.Matches(@"^ok: 19 tables, \d+ rows$", await watch.NextMatching(static l => l.StartsWith("ok:", StringComparison.Ordinal) && !l.Contains("warning", StringComparison.Ordinal)));

        watch.Process.StandardInput.Close();
        Assert.True(watch.Process.WaitForExit(s_patience), "the watch did not end with its input");
        Assert.Equal(Cli.Fine, watch.Process.ExitCode);
        Assert.Contains("cfg: watching ", watch.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Watch_CtrlC_EndsCleanly()
    {
        using var watch = Start(_copy);
        Assert.StartsWith("ok: ", await watch.Next());

        // Sends the interrupt that Ctrl+C sends in a terminal. Process.Kill would not do, since a
        // process cannot handle that signal and end with its own exit code.
        using (var signal = Process.Start("kill", ["-INT", watch.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            Assert.True(signal.WaitForExit(s_patience));
        }

        Assert.True(watch.Process.WaitForExit(s_patience), "the watch did not end on Ctrl+C");
        Assert.Equal(Cli.Fine, watch.Process.ExitCode);
    }

    [Fact]
    public void Watch_CtrlCWhileItsOutputIsAPipeNobodyReads_EndsTheProcess()
    {
        // The pipe is filled before the watch starts, and its reader never reads: the watch's
        // first line blocks in the write, where no loop can see the stop.
        var fifo = Path.Combine(_copy, "out.fifo");
        TestFiles.OddFiles.Run("mkfifo", fifo);
        // Opening one end of a named pipe waits for the other end, so the writer needs its own
        // thread while this one opens the reader. It is a background thread so that a blocked
        // write cannot keep the test run alive.
        var filler = new Thread(() =>
        {
            try
            {
                using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                // 4 << 20 is 4,194,304 bytes, far more than the 64 KiB a Linux pipe holds by
                // default, so the write fills the pipe and then blocks.
                writer.Write(new byte[4 << 20]);
            }
            catch (IOException)
            {
                // The reader closed at the end of the test.
            }
        })
        { IsBackground = true };
        filler.Start();
        // Held open and unread to the end of the test. Closing it makes the blocked write fail
        // with the IOException caught above.
        using var reader = File.OpenHandle(fifo, FileMode.Open, FileAccess.Read);
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // With exec the shell becomes the dotnet process, so watch.Id is the watch itself and the
        // signal reaches it. The paths arrive as $0, $1 and $2, which spares them any quoting in
        // the script.
        start.ArgumentList.Add("exec dotnet \"$0\" watch \"$1\" > \"$2\"");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cfg.dll"));
        start.ArgumentList.Add(_copy);
        start.ArgumentList.Add(fifo);
        using var watch = Process.Start(start)!;
        try
        {
            Assert.StartsWith("cfg: watching ", watch.StandardError.ReadLine(), StringComparison.Ordinal);
            // Gives the watch time to finish its first check and block in the write. A signal sent
            // sooner might test an ordinary stop.
            Thread.Sleep(TimeSpan.FromSeconds(1));
            Assert.False(watch.HasExited, "the watch ended before the signal");

            // Started before kill runs, so the time measured includes starting that command.
            var clock = Stopwatch.StartNew();
            using (var signal = Process.Start("kill", ["-INT", watch.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                Assert.True(signal.WaitForExit(s_patience));
            }

            Assert.True(watch.WaitForExit(TimeSpan.FromSeconds(5)), "the watch did not end on Ctrl+C with its output blocked");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{clock.Elapsed} from the signal to the end");
        }
        finally
        {
            // A live process here means that an assertion failed. It must end before Dispose
            // deletes the folder it watches.
            if (!watch.HasExited)
            {
                watch.Kill();
                watch.WaitForExit(s_patience);
            }
        }
    }

    [Fact]
    public void Watch_NoFolder_ExitsOneAtOnce()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // Safe to call without a process because a missing folder returns at once and never starts
        // waiting.
        var code = Cli.Run(["watch", "/nonexistent/tables"], output, error);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Equal("cfg: no table folder at /nonexistent/tables", error.ToString().TrimEnd());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Watch_InProcessWithNoInput_ChecksOnceAndEnds()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // TextReader.Null is at its end from the start, so the watch stops after its first check.
        // A reader that stayed open would leave this call waiting.
        var code = Cli.Run(["watch", _copy], new Cli.Io(TextReader.Null, output, error, CancellationToken.None));

        Assert.Equal(Cli.Fine, code);
        Assert.StartsWith("ok: 19 tables, ", output.ToString(), StringComparison.Ordinal);
        Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The folder replaced whole under a running watch, as a checkout, an unzip or a mod manager
    /// does it: the watch reports the new folder's outcome, and then its saves.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderReplacement.Ways), MemberType = typeof(FolderReplacement))]
    public async Task Watch_TheFolderReplacedWhole_ChecksTheNewFolder_AndHearsItsSaves(string way)
    {
        var place = Directory.CreateTempSubdirectory("cfg-replaced-").FullName;
        try
        {
            var broken = Path.Combine(place, "broken");
            Directory.Move(Repo.CopyOfTables(), broken);
            var equip = Path.Combine(broken, "equip", "equip.json");
            var shipped = File.ReadAllText(equip);
            File.WriteAllText(equip, shipped.Replace("\"level\": 10,", "\"levle\": 10,", StringComparison.Ordinal));
            var watched = Path.Combine(place, "w1");
            FolderReplacement.Place(Repo.CopyOfTables(), watched, way);
            using var watch = Start(watched);
            Assert.StartsWith("ok: 19 tables, ", await watch.Next());

            // The callback is synchronous, so it blocks on the next line. When it is called, that
            // line must say that the folder is absent.
            FolderReplacement.Replace(watched, broken, way, () => Assert.Equal($"no table folder at {watched}", watch.Next().GetAwaiter().GetResult()));
            static bool Fault(string line) => line.StartsWith("equip/equip.json, row 1 ", StringComparison.Ordinal);
            Assert.Contains("member \"level\" is missing", await watch.NextMatching(Fault), StringComparison.Ordinal);

            // The fault above could come from a single check of the new folder. This save shows
            // that the watch also listens there.
            File.WriteAllText(Path.Combine(watched, "equip", "equip.json"), shipped);
            Assert.StartsWith("ok: 19 tables, ", await watch.NextMatching(static l => l.StartsWith("ok:", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(place, recursive: true);
        }
    }

    /// <summary>
    /// Thousands of junk subfolders: the watch holds a watch for each folder on the way to a table
    /// file and for none of them (each would be one of the user's inotify watches), and it still
    /// hears a save in a table subfolder.
    /// </summary>
    [Fact]
    public async Task Watch_ManyJunkFolders_AreNeverWatched_AndTableSubfoldersAre()
    {
        // Even numbers go under junk and odd ones under equip, 2000 each, and each brings a nested
        // folder: 8000 folders in all. The half under equip shows that junk inside a table folder
        // is left out too.
        for (var i = 0; i < 4000; i++)
        {
            Directory.CreateDirectory(Path.Combine(_copy, i % 2 == 0 ? "junk" : "equip", $"j{i}", "deeper"));
        }
        using var watch = Start(_copy);
        Assert.StartsWith("ok: 19 tables, ", await watch.Next());

        // Linux lists one such line for each watch in the fdinfo entry of an inotify descriptor,
        // so the sum over the entries is the number held. The count explained below comes to 11;
        // the lower bound of 1 fails the test if nothing was counted.
        var watches = Directory.EnumerateFiles($"/proc/{watch.Process.Id}/fdinfo")
            .Sum(f => File.ReadLines(f).Count(l => l.StartsWith("inotify wd:", StringComparison.Ordinal)));
        // The folder, its nine table folders and the folder's entry in its parent.
        Assert.InRange(watches, 1, 20);

        var equip = Path.Combine(_copy, "equip", "equip.json");
        File.WriteAllText(equip, File.ReadAllText(equip).Replace("\"level\": 10,", "\"levle\": 10,", StringComparison.Ordinal));
        Assert.Contains("member \"level\" is missing",
            await watch.NextMatching(static l => l.StartsWith("equip/equip.json", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.DoesNotContain("cfg: cannot watch", watch.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs cfg.dll beside the test assembly. Input is redirected because closing it is how a test
    /// ends the watch; the caller owns the result and disposes it.
    /// </summary>
    private static Running Start(string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cfg.dll"));
        start.ArgumentList.Add("watch");
        start.ArgumentList.Add(folder);
        return new Running(Process.Start(start)!);
    }

    /// <summary>A watch process, its output read a line at a time and its errors gathered.</summary>
    private sealed class Running : IDisposable
    {
        /// <summary>
        /// Written by the thread that reads the error stream and read by the test, so both sides
        /// lock it.
        /// </summary>
        private readonly System.Text.StringBuilder _error = new();

        public Running(Process process)
        {
            Process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                lock (_error)
                {
                    _error.AppendLine(e.Data);
                }
            };
            // Comes after the handler is attached, so that no line is missed. Reading all the time
            // also keeps the child from blocking on a full error pipe.
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Error
        {
            get
            {
                lock (_error)
                {
                    return _error.ToString();
                }
            }
        }

        /// <summary>
        /// A null line means that the output has ended, and fails with the errors gathered so far.
        /// Silence fails with a TimeoutException after s_patience; the read is then still pending,
        /// so Next must not be called again.
        /// </summary>
        public async Task<string> Next()
        {
            var line = await Process.StandardOutput.ReadLineAsync().WaitAsync(s_patience);
            Assert.True(line is not null, "the watch ended early: " + Error);
            return line;
        }

        /// <summary>
        /// Lines that do not match are used up and cannot be looked for later, so calls must follow
        /// the order of the output. The deadline is tested after each line: one at 29 seconds and
        /// then silence fails at about 59, not at 30.
        /// </summary>
        public async Task<string> NextMatching(Func<string, bool> wanted)
        {
            var deadline = DateTime.UtcNow + s_patience;
            while (true)
            {
                var line = await Next();
                if (wanted(line))
                {
                    return line;
                }
                Assert.True(DateTime.UtcNow < deadline, "no such line; the last was " + line);
            }
        }

        /// <summary>
        /// Waits after the kill so that the process is gone before the test class deletes its
        /// folder.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit(s_patience);
            }
            Process.Dispose();
        }
    }
}
