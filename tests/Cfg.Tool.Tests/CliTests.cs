/*
 * Runs the command line tool against shipped tables and deliberately damaged ones, then checks the
 * exit code, the output and the wording of messages. Tests that need bad data first change a
 * private copy of the table folder, through Edit, ReplaceSetup or a direct file write, and then
 * pass that folder to Run, which calls the command in the test process and captures both streams.
 * Two tests start the built program through a shell instead, because they need real standard
 * output that fails. The copy is removed again in Dispose.
 */
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tool.Tests;

public sealed class CliTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so damage done to this folder
    /// by one case is not seen by another.
    /// </summary>
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose()
    {
        Directory.Delete(_copy, recursive: true);
        // The sibling folder exists only after the OddFolders case that moves equip out of the
        // copy. The recursive delete above removes the symbolic link but not what it points to, so
        // the moved folder has to be deleted by itself.
        if (Directory.Exists(_copy + "-outside"))
        {
            Directory.Delete(_copy + "-outside", recursive: true);
        }
    }

    /// <summary>
    /// Keeps the two streams apart, so a test can tell which of them received a message. The
    /// overload it calls gives no input and no stop signal, so a watch with valid arguments must
    /// not be started through it.
    /// </summary>
    internal static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private void Edit(string file, Func<string, string> change)
    {
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        var changed = change(text);
        // Guards the test itself: an edit that changed nothing would leave valid data behind, and
        // the failure would then seem to come from the tool.
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
    }

    [Fact]
    public void Check_ShippedData_ListsEveryTableAndSucceeds()
    {
        var (code, output, _) = Run("check", Repo.Tables);

        Assert.Equal(Cli.Fine, code);
        Assert.Contains("equip/pj.json", output, StringComparison.Ordinal);
        Assert.Contains("ok: 19 tables", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_MissingMember_NamesFileRowLineKeyAndMember()
    {
        // The third occurrence belongs to row 2 because the messages count rows from 0 while
        // ReplaceNth counts from 1. Misspelling the name leaves the JSON well formed, so only the
        // missing member is reported.
        Edit("equip/equip.json", text => ReplaceNth(text, "\"level\":", "\"levle\":", 3));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Matches(@"equip/equip\.json, row 2 \(line \d+, id \d+\): member ""level"" is missing; expected a number", error);
    }

    [Fact]
    public void Check_BadElementInsideAnArray_NamesThePath()
    {
        // The added "x" takes over the old value: "pr": 0.3 would become "pr": "0.5", "x": 0.3.
        // The JSON stays valid and the element's only wrong type is the string in "pr".
        Edit("mining/mining_area.json", text => ReplaceNth(text, "\"pr\":", "\"pr\": \"0.5\", \"x\":", 1));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Matches(@"mining/mining_area\.json, row 0 \(line \d+, id \d+\): member ""\w+\[0\]\.pr"" is the string ""0\.5""; expected a number", error);
    }

    [Fact]
    public void Check_DuplicateKey_NamesBothRows()
    {
        // Gives the second row the key of the first, so the message has to name row 1 as the
        // duplicate and row 0 as the earlier owner.
        Edit("player/head_icon.json", text => ReplaceNth(text, "\"id\": 2", "\"id\": 1", 1));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Matches(@"player/head_icon\.json, row 1 \(line \d+, id 1\): the key 1 is already used by row 0", error);
    }

    [Fact]
    public void Check_MalformedJsonAndMissingFile_SayWhichFile()
    {
        File.WriteAllText(Path.Combine(_copy, "setup.json"), "[{\"EnableLog\": true,}");
        // Both results are taken before any assertion, and the malformed run must come before the
        // delete, since the two cases use the same file name.
        var malformed = Run("check", _copy);
        File.Delete(Path.Combine(_copy, "setup.json"));
        var missing = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, malformed.Code);
        // Bytes are counted from 1: the text up to and including the comma takes 20 bytes, so the
        // closing brace is byte 21.
        Assert.Contains("setup.json, line 1, byte 21: expected a member name in quotes after ',' but found '}'", malformed.Error, StringComparison.Ordinal);
        Assert.Equal(Cli.DataAtFault, missing.Code);
        Assert.Contains("\"setup\" is missing", missing.Error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", missing.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en", "Rusty Pick")]
    [InlineData("cn", "生锈矿镐")]
    [InlineData("kr", "녹슨 곡괭이")]
    public void Show_OneRowByKeyAsText_InALanguage(string language, string name)
    {
        var (code, output, error) = Run("show", Repo.Tables, "TbEquip", "1101", "--lang", language, "--format", "text");

        // Passes the error stream as the assertion message, so a failing case shows what the tool
        // complained about.
        Assert.True(code == Cli.Fine, error);
        Assert.StartsWith($"{{ Id:1101,Name:{name},Pj:1,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Show_WholeTableByFileName_PrintsEveryRow()
    {
        var text = Run("show", Repo.Tables, "player/head_icon", "--format", "text");
        var table = Run("show", Repo.Tables, "player/head_icon");

        Assert.Equal(Cli.Fine, text.Code);
        Assert.Equal(8, text.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(Cli.Fine, table.Code);
        // The header and its rule above the rows.
        Assert.Equal(10, table.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("frobnicate")]
    [InlineData("check")]
    [InlineData("check a b")]
    [InlineData("show data")]
    [InlineData("show data TbEquip --lang fr")]
    [InlineData("show data TbEquip --verbose")]
    public void BadUsage_ExitsTwoWithUsage(string command)
    {
        // Dropping empty entries turns the empty command into no arguments at all, where a plain
        // split would pass one empty argument.
        var (code, _, error) = Run(command.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(Cli.Usage, code);
        Assert.Contains("usage: cfg check DIR", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_SaysTheToolKnowsTheShippedTablesAlone_AndHowAGameGetsItsOwn()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(Cli.Fine, code);
        Assert.Contains("cfg knows only the 19 tables of cfg.Tables.", output, StringComparison.Ordinal);
        Assert.Contains("return CfgCommand.Run<GameTables>(args);", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Show_AbsentKey_ExitsOne() =>
        Assert.Equal(Cli.DataAtFault, Run("show", Repo.Tables, "TbEquip", "999999").Code);

    [Theory]
    [InlineData("-5", "TbEquip", "-5")]
    [InlineData("-5", "TbEquip", "--", "-5")]
    [InlineData("-5", "--lang=en", "TbEquip", "-5")]
    [InlineData("--frob", "TbEquip", "--", "--frob")]
    public void Show_KeyThatLooksLikeAnOption_IsAKey(string id, params string[] rest)
    {
        // The first row gets key -5 when that is the key looked up. "--frob" cannot be written as
        // a JSON number, so that case writes -7, which keeps the file valid. The comma in the
        // search text stops it from matching a longer number such as 11010.
        Edit("equip/equip.json", text => ReplaceNth(text, "\"id\": 1101,", $"\"id\": {(id == "-5" ? id : "-7")},", 1));
        var args = new[] { "show", _copy }.Concat(rest).ToArray();

        var (code, output, error) = Run(args);

        if (id == "-5")
        {
            Assert.True(code == Cli.Fine, error);
            Assert.StartsWith("id ", output, StringComparison.Ordinal);
            Assert.Matches(@"^id +-5\n", output);
        }
        else
        {
            // The lookup failure is the proof here: had "--frob" after "--" been read as an
            // option, the code would be Usage and no key would be named.
            Assert.Equal(Cli.DataAtFault, code);
            Assert.Contains("TbEquip has no row with key --frob", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("show", "data", "TbEquip", "1", "--lang")]
    [InlineData("show", "data", "TbEquip", "--lang=fr")]
    [InlineData("show", "data", "TbEquip", "-x")]
    [InlineData("show", "data", "--", "TbEquip", "1", "2")]
    [InlineData("check", "--", "a", "b")]
    [InlineData("check", "--strict=yes", "data")]
    [InlineData("check", "--format", "xml", "data")]
    [InlineData("check", "--strikt", "data")]
    [InlineData("watch", "a", "b")]
    public void BadUsageAroundOptions_ExitsTwoWithUsage(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(Cli.Usage, code);
        Assert.Contains("usage: cfg check DIR", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The theory data is static and cannot know the folder of this instance, so the word COPY
    /// stands for it in both the folder argument and the expected message.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFolders))]
    public async Task OddFolderOrTableFile_ExitsOneWithAMessageNamingIt(string command, string folder, string named, Action<string>? make)
    {
        make?.Invoke(_copy);
        var target = folder == "COPY" ? _copy : folder;

        // Opening a named pipe without a writer can block, and /dev/zero has no end, so a tool
        // that tried to read them would hang. Running on another task with a 30 second limit turns
        // that hang into a failed test.
        var run = Task.Run(() => Run(command == "check" ? ["check", target] : ["show", target, "TbSetup"]));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "the tool did not return");
        var (code, _, error) = await run;

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains(named.Replace("COPY", _copy, StringComparison.Ordinal), error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("setup-row-not-object.json", "setup.json, row 0 (line 1): the row is an array; expected an object")]
    [InlineData("setup-control-bytes.json", "setup.json, line 1, byte 56: found the control byte 0x1B inside a string; write it as \\u001B")]
    public void Check_HostileFixture_SaysWhatIsWrong(string fixture, string message)
    {
        File.Copy(Repo.Hostile(fixture), Path.Combine(_copy, "setup.json"), overwrite: true);

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
        AssertSafeForATerminal(error);
    }

    [Fact]
    public void Check_AHugeValueAtFault_IsCutInTheMessage()
    {
        // The value is 100,000 characters plus its two quotes, which gives the 100002 in the
        // message. The length limit below then shows that the value was really cut, not just
        // described.
        File.WriteAllText(Path.Combine(_copy, "setup.json"),
            $"[{{\"EnableLog\":true,\"EnableGuide\":true,\"StartLanguage\":\"{new string('x', 100_000)}\"}}]");

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("member \"StartLanguage\" is the string \"xxx", error, StringComparison.Ordinal);
        Assert.Contains("... (100002 characters); expected a number", error, StringComparison.Ordinal);
        Assert.True(error.Length < 400, error.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Show_TextsWithControlCharacters_AreEscapedInTheOutputOnly()
    {
        File.Copy(Repo.Hostile("goods-terminal-texts.json"), Path.Combine(_copy, "goods", "goods.json"), overwrite: true);

        var (code, output, error) = Run("show", _copy, "TbGoods", "--format", "text");
        var (tableCode, table, _) = Run("show", _copy, "TbGoods", "--members", "id,name");
        var tables = new Tables(TableFiles.FromFolder(_copy));

        Assert.Equal(Cli.Fine, tableCode);
        AssertSafeForATerminal(table);
        // One row gives three lines: header, rule and the row. A raw line break inside a text
        // would add to the count.
        Assert.Equal(3, table.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("Gold\\u001b]0;owned\\u0007\\u001b[2J", table, StringComparison.Ordinal);
        Assert.True(code == Cli.Fine, error);
        AssertSafeForATerminal(output);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("Name:Gold\\u001b]0;owned\\u0007\\u001b[2J,", output, StringComparison.Ordinal);
        Assert.Contains("Desc:one\\u000afake row\\u000d\\u009b31m\\u202eevil\\u2028,", output, StringComparison.Ordinal);
        // Loading the same folder through the library yields the raw control characters, so the
        // escaping belongs to printing and the data is left as it was.
        Assert.Equal("Gold\u001b]0;owned\u0007\u001b[2J", tables.TbGoods.Get(1).Name);
    }

    [Fact]
    public void Show_MessagesQuotingTheCommandLine_AreEscaped()
    {
        var (code, _, error) = Run("show", Repo.Tables, "TbEquip", "\u001b[2J\u202e");

        Assert.Equal(Cli.DataAtFault, code);
        AssertSafeForATerminal(error);
        Assert.Contains("no row with key \\u001b[2J\\u202e", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_OutputThatCannotBeWritten_ExitsOneWithOneLine()
    {
        var error = new StringWriter();

        var code = Cli.Run(["check", Repo.Tables], new FullWriter(), error);

        Assert.Equal(Cli.DataAtFault, code);
        // Comparing the whole text, apart from the line end, also proves that nothing else was
        // written, such as a second message.
        Assert.Equal("cfg: cannot write the output: No space left on device", error.ToString().TrimEnd());
    }

    [Fact]
    public void Program_StandardOutputOnAFullDevice_ExitsOneWithOneLine()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "cfg.dll");
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // The shell hands the two arguments after the script to it as $0 and $1, so the paths need
        // no quoting of their own. Writes to /dev/full fail as on a full disk, and exec makes the
        // exit code that of the tool itself.
        start.ArgumentList.Add("exec dotnet \"$0\" check \"$1\" > /dev/full");
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add(Repo.Tables);

        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained before the wait, because a child that filled the pipe would
        // block and not exit.
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(Cli.DataAtFault, process.ExitCode);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("cfg: cannot write the output", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("check --format json")]
    [InlineData("show TbEquip")]
    public void Program_StandardOutputAPipeWhoseReaderHasGone_ExitsOneWithOneLine(string command)
    {
        // The reader ends before the tool writes; the tool's code is echoed to standard error,
        // since a pipeline's own code is that of its last program.
        var words = command.Split(' ');
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // "$1" is the table folder and "$2" the command, so "check --format json" runs as check,
        // folder, --format json. $3 is left unquoted so that the shell splits it into words, or
        // drops it when empty. The sleep gives true time to end and close the pipe.
        start.ArgumentList.Add("(sleep 0.3; dotnet \"$0\" \"$2\" \"$1\" $3; echo \"exit $?\" >&2) | true");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "cfg.dll"));
        start.ArgumentList.Add(Repo.Tables);
        start.ArgumentList.Add(words[0]);
        start.ArgumentList.Add(string.Join(' ', words[1..]));

        using var process = System.Diagnostics.Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(["cfg: cannot write the output: Broken pipe", $"exit {Cli.DataAtFault}"], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>No character that a terminal acts on: controls other than the line ends, C1, bidirectional overrides.</summary>
    private static void AssertSafeForATerminal(string text) =>
        Assert.DoesNotContain(text, c => c != '\n' && (char.IsControl(c) || c is '\u202e' or '\u2028'));

    /// <summary>
    /// Each row holds the command, the folder, the text expected in the error and an optional
    /// change to the copy. The root folder exists but holds no tables, so it fails on a table file,
    /// while the empty and nonexistent paths fail on the folder.
    /// </summary>
    public static TheoryData<string, string, string, Action<string>?> OddFolders => new()
    {
        { "check", "/", "The table file for \"fight/fight_attribute\" is missing: /fight/fight_attribute.json", null },
        { "check", "", "no table folder at \"\"", null },
        { "show", "", "no table folder at \"\"", null },
        { "check", "/nonexistent/tables", "no table folder at /nonexistent/tables", null },
        { "check", "COPY", "\"setup\" is a named pipe, not a regular file: COPY/setup.json", copy => ReplaceSetup(copy, path => TestFiles.OddFiles.Run("mkfifo", path)) },
        { "show", "COPY", "\"setup\" is a character device, not a regular file: COPY/setup.json", copy => ReplaceSetup(copy, path => File.CreateSymbolicLink(path, "/dev/zero")) },
        { "check", "COPY", "\"setup\" is a folder, not a regular file: COPY/setup.json", copy => ReplaceSetup(copy, path => Directory.CreateDirectory(path)) },
        { "check", "COPY", "\"equip/equip\" leads outside the table folder through a symbolic link", copy =>
            {
                var outside = copy + "-outside";
                Directory.Move(Path.Combine(copy, "equip"), outside);
                // The link leaves the tables reachable under their usual path, so what is refused
                // is where they lead and not their content.
                Directory.CreateSymbolicLink(Path.Combine(copy, "equip"), outside);
            }
        },
    };

    private static void ReplaceSetup(string copy, Action<string> make)
    {
        var path = Path.Combine(copy, "setup.json");
        // The old file must go first, since a pipe, link or folder cannot be created at a path
        // already in use.
        File.Delete(path);
        make(path);
    }

    /// <summary>A writer on a device with no room left.</summary>
    private sealed class FullWriter : StringWriter
    {
        /// <summary>
        /// The exception's message reappears after "cannot write the output: " in the tool's error
        /// line, so the test's expected text depends on this wording.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Replaces only the n-th match, counting from 1, and needs at least n matches in the text.
    /// Each search starts one character past the last match, so for "aXbX", "X" and n = 2 the
    /// position goes from -1 to 1 to 3, and only the last X is replaced.
    /// </summary>
    private static string ReplaceNth(string text, string find, string replacement, int n)
    {
        var at = -1;
        for (var i = 0; i < n; i++)
        {
            at = text.IndexOf(find, at + 1, StringComparison.Ordinal);
        }
        return text[..at] + replacement + text[(at + find.Length)..];
    }
}
