/*
 * Puts the game in awkward situations and checks that it keeps a consistent state or stops with a
 * short message. The tests work at three levels: a SessionFixture driven frame by frame through
 * clicks and prompts, a network, scene or session built by hand around a prepared file or folder,
 * and the whole program started by RunGame as a child process without a display. The file tests
 * prepare the disk first, then call AfterFrame, which writes the state file, and finally inspect
 * what is left in the folder.
 */
using System.Diagnostics;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;
using Game.Session;
using Game.Startup;
using Game.Tests.Window;

namespace Game.Tests;

public sealed class RobustnessTests
{
    /// <summary>
    /// Answers the prompts in the order they appear, running one frame before each so that the next
    /// can come up. Afterwards no prompt may be left, so the number of answers must match the
    /// number of dialogs the test caused.
    /// </summary>
    private static void Settle(SessionFixture game, params bool[] answers)
    {
        foreach (var accept in answers)
        {
            game.Frame();
            Assert.NotNull(game.Session.Prompt);
            game.Session.Prompt!.Answer(accept);
        }
        game.Frame(3);
        Assert.Null(game.Session.Prompt);
    }

    /// <summary>
    /// Exactly one of the two views is active: the main menu when signed in, the login view when
    /// not.
    /// </summary>
    private static void AssertViewsFollowTheFlag(SessionFixture game) =>
        Assert.Equal((game.Network.IsSignedIn, !game.Network.IsSignedIn), (game.Scene.MainMenu.IsActive, game.Scene.Login.IsActive));

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TwoQuickLogins_EachAnswered_LeaveTheViewsWithTheFlag(bool first, bool second)
    {
        using var game = new SessionFixture();
        game.Frame();

        // No frame runs between the clicks, so the second login is asked for before the first
        // dialog has been answered.
        game.Click("loginBtn");
        game.Click("loginBtn");
        Settle(game, first, second);

        // One accepted login is enough: for true then false the player stays signed in, as
        // refusing the second does not undo the first.
        Assert.Equal(first || second, game.Network.IsSignedIn);
        AssertViewsFollowTheFlag(game);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogoutWhileTheLoginDialogIsOpen_NeverLeavesTheViewsAgainstTheFlag(bool accept)
    {
        using var game = new SessionFixture();
        game.Frame();

        game.Click("loginBtn");
        // This frame brings the dialog up, so the logout below arrives while it waits for its
        // answer.
        game.Frame();
        game.Scene.Social.Logout();
        Settle(game, accept);

        // The answer given after the logout decides: accepting signs the player in, refusing
        // leaves them signed out.
        Assert.Equal(accept, game.Network.IsSignedIn);
        AssertViewsFollowTheFlag(game);
    }

    [Fact]
    public void Log_KeepsTheNewestLinesOnly_ButEchoesEveryLine()
    {
        var log = new DebugLog(capacity: 3);
        var echoed = 0;
        log.LineWritten += (_, _) => echoed++;

        for (var i = 0; i < 10; i++)
        {
            log.Info($"line {i}");
        }

        Assert.Equal(["line 7", "line 8", "line 9"], log.Lines);
        Assert.Equal(10, echoed);
    }

    [Fact]
    public void UnwritableTokenFolder_IsReportedOnce_AndThePlayerStillPlays()
    {
        // A regular file stands where a folder is needed, so nothing can be created beneath it.
        // Unlike a permission bit, this also holds for a privileged user.
        var blocker = Path.GetTempFileName();
        try
        {
            var clock = new ManualClock();
            var log = new DebugLog();
            // With no initial delay the network can start without the manual clock being moved.
            var network = new OfflineSocialNetwork(new OfflineNetworkSettings { TokenFolder = Path.Combine(blocker, "token"), InitDelay = TimeSpan.Zero }, clock, log);
            var scene = new GameScene(network, log, clock);
            scene.BeginFrame();
            network.Pump();

            scene.Buttons.Single(b => b.Name == "loginBtn").Button.Click();
            network.Pump();
            network.CurrentPrompt!.Answer(true);
            network.Pump();
            network.Pump();

            Assert.True(network.IsSignedIn);
            Assert.True(scene.MainMenu.IsActive);
            // Single fails on a second report as well as on none.
            Assert.Single(log.Lines, line => line.Contains("could not be saved", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void BadShareLinkSetting_IsRefusedInOneLine_AndTheDefaultShared()
    {
        var clock = new ManualClock();
        var log = new DebugLog();
        var folder = Directory.CreateTempSubdirectory("deepvein-share-").FullName;
        try
        {
            var network = new OfflineSocialNetwork(new OfflineNetworkSettings { TokenFolder = folder }, clock, log);
            // The link is judged while the scene is built, so no click or frame is needed before
            // checking the result.
            var scene = new Game.Scene.GameScene(network, log, clock, shareLink: "javascript:alert(1)");

            Assert.Equal(GameSettings.GamePage, scene.Social.ShareLink);
            Assert.Single(log.Lines, line => line.Contains("javascript:alert(1)", StringComparison.Ordinal) && line.Contains("refused", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--tables /nonexistent/tables", 1, "does not exist")]
    [InlineData("--tables /etc/passwd", 1, "/etc/passwd is a file, not a folder of game tables")]
    [InlineData("--size big", 2, "--size takes WIDTHxHEIGHT")]
    [InlineData("", 3, "no display")]
    public void GameProgram_FailsWithOneParagraph_AndNoStackTrace(string args, int code, string message)
    {
        // The exit code tells the kind of failure: 1 for the tables, 2 for the command line, 3 for
        // a missing display. The case with no arguments gets as far as the display, so the default
        // tables must load.
        var (exit, output) = RunGame(args, display: false);

        Assert.Equal(code, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with these characters.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void GameProgram_OnBrokenData_PointsAtTheFault()
    {
        // The fault goes into a copy, as other tests read the same tables.
        var copy = SessionFixture.CopyOfTheTables("deepvein-broken-");
        try
        {
            var pet = Path.Combine(copy, "pet", "pet.json");
            // The key is renamed wherever it occurs in the file, so the first row, row 0, is the
            // one reported.
            File.WriteAllText(pet, File.ReadAllText(pet).Replace("\"skill\":", "\"skills\":", StringComparison.Ordinal));

            var (exit, output) = RunGame($"--tables {copy}", display: false);

            Assert.Equal(1, exit);
            Assert.Contains("pet/pet.json, row 0", output, StringComparison.Ordinal);
            Assert.Contains("member \"skill\" is missing; expected an array of numbers", output, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void StateFile_IsWrittenThroughANewFile_NeverThroughALinkPlantedBesideIt()
    {
        using var game = new SessionFixture();
        var victim = Path.Combine(game.Folder, "victim.txt");
        File.WriteAllText(victim, "untouched");
        var state = Path.Combine(game.Folder, "s.json");
        // The link sits at the state file's own name plus .tmp. Writing through that name would
        // follow it and overwrite the victim.
        File.CreateSymbolicLink(state + ".tmp", victim);
        var session = new GameSession(game.Tables, game.Balance, game.Network, game.Log, game.Scene, cfg.Language.English, state);

        session.AfterFrame(1, new Screen([]), static r => r, 450, 800);
        game.Scene.Social.Logout();
        session.AfterFrame(2, new Screen([]), static r => r, 450, 800);

        Assert.Equal("untouched", File.ReadAllText(victim));
        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(state));
        Assert.Equal(450, written.RootElement.GetProperty("window").GetProperty("width").GetInt32());
        // The planted link is still there, and no temporary file of the game's own is left beside
        // it.
        Assert.Equal(["s.json", "s.json.tmp", "victim.txt"], Directory.GetFileSystemEntries(game.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("", "\"\" is an empty name, not a file")]
    [InlineData("device", "is a character device, not a regular file; it is not replaced")]
    [InlineData("link", "is a symbolic link, not a regular file; it is not replaced")]
    public void StateFile_ThatIsNoRegularFile_StopsTheGameWithAMessage_AndIsLeftAsItWas(string kind, string message)
    {
        using var game = new SessionFixture();
        // The empty kind passes an empty path; the other two put something odd at that path before
        // the session sees it.
        var state = kind.Length == 0 ? "" : Path.Combine(game.Folder, "state");
        if (kind == "device")
        {
            // Creating a device node needs privileges, so without them this case ends here and
            // checks nothing.
            if (!Environment.IsPrivilegedProcess)
            {
                return;
            }
            // The same device as /dev/full, made here so that a fault replaces nothing of the system's.
            TestFiles.OddFiles.Run("mknod", state, "c", "1", "7");
        }
        else if (kind == "link")
        {
            File.CreateSymbolicLink(state, "/dev/full");
        }
        // The session is built outside the recorded call: the refusal has to come from the first
        // write, not from the constructor.
        var session = new GameSession(game.Tables, game.Balance, game.Network, game.Log, game.Scene, cfg.Language.English, state);

        // The program reports an IOException in one line and exits 1.
        var refused = Assert.IsAssignableFrom<IOException>(Record.Exception(() => session.AfterFrame(1, new Screen([]), static r => r, 450, 800)));

        Assert.EndsWith(message, refused.Message, StringComparison.Ordinal);
        // The odd entry is still the only one in the folder, so the refusal left no temporary
        // file. For the empty name the folder stays empty.
        Assert.Equal(kind.Length == 0 ? [] : ["state"], Directory.GetFileSystemEntries(game.Folder).Select(Path.GetFileName));
        Assert.True(kind.Length == 0 || TestFiles.OddFiles.KindOf(state) == (kind == "link" ? "symbolic link" : "character special file"));
    }

    /// <summary>
    /// A full disk under the state file is no broken data: the game goes on, the log says so once,
    /// and the file is written again once there is room.
    /// </summary>
    [Fact]
    public void StateFile_OnAFullDisk_LetsTheGameGoOn_AndIsWrittenOnceThereIsRoom()
    {
        using var game = new SessionFixture();
        // Disposal runs in reverse order, so the disk, which lies inside the game's folder, goes
        // before the fixture does. Where it cannot be mounted, the test ends without checking
        // anything.
        using var disk = SmallDisk.TryMount(Path.Combine(game.Folder, "disk"), out var why);
        if (disk is null)
        {
            return;
        }
        var state = Path.Combine(disk.Folder, "state.json");
        var session = new GameSession(game.Tables, game.Balance, game.Network, game.Log, game.Scene, cfg.Language.English, state);
        disk.Fill();

        session.AfterFrame(1, new Screen([]), static r => r, 450, 800);
        // A second frame on the full disk shows that the failure is logged once and not once per
        // frame.
        session.AfterFrame(2, new Screen([]), static r => r, 450, 800);

        // A failed write must not leave a partial file under the final name.
        Assert.False(File.Exists(state));
        Assert.Single(game.Log.Lines, l => l.StartsWith($"State file {state} not written: ", StringComparison.Ordinal) && l.EndsWith("once there is room", StringComparison.Ordinal));
        disk.Free();
        // Nothing but a further frame is needed for the file to be written after all.
        session.AfterFrame(3, new Screen([]), static r => r, 450, 800);
        Assert.True(File.Exists(state));
    }

    [Fact]
    public void GameProgram_OutsideTextInTheLog_CannotForgeALineOrDriveTheTerminal()
    {
        var settings = Path.Combine(SessionFixture.RepoRoot(), "tests", "fixtures", "hostile", "game", "log-injection.json");
        // Outside text comes in by three ways: two environment variables and the settings file.
        // The first value contains a line break followed by text shaped like the program's own
        // ready line.
        var environment = new Dictionary<string, string>
        {
            ["DEEPVEIN_SHARE_LINK"] = "javascript:x\ndeepvein: ready (frame 1, font f, language en)",
            ["DEEPVEIN_INIT_FAILS"] = "\u001b]0;pwned\u0007\u009b2J\u202e",
        };

        var (exit, output) = RunGame($"--settings {settings}", display: false, environment);

        // Code 3 shows the run got as far as the missing display, so the odd values did not stop
        // it earlier.
        Assert.Equal(3, exit);
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("deepvein: ready", StringComparison.Ordinal));
        // The line feed is not in this list, since the output has real line ends; the check above
        // covers a forged line.
        Assert.DoesNotContain(output, c => c is '\u001b' or '\u0007' or '\r' or '\u009b' or '\u202e');
        // In a raw string the backslash stands for itself, so the log must show the escape spelled
        // out as six characters, not the line break.
        Assert.Contains("""javascript:x\u000adeepvein: ready""", output, StringComparison.Ordinal);
        Assert.Contains("""\u001b]0;pwned\u0007\u009b2J\u202e""", output, StringComparison.Ordinal);
        Assert.Contains("\"a\\u000d\\u009b2J\\u202e\" is not a setting", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code with standard output followed by standard
    /// error, so the text does not show how the two were interleaved.
    /// </summary>
    private static (int Exit, string Output) RunGame(string args, bool display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        start.ArgumentList.Add(RunningGame.GamePath());
        // Arguments are split at spaces, so none can contain one, and an empty string gives no
        // arguments at all.
        foreach (var arg in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(arg);
        }
        if (!display)
        {
            // The child inherits the test's environment, so both variables have to go or the game
            // could find a display after all.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        // Standard output is read in the background while standard error is read here. Reading one
        // to its end before the other could block both processes once the unread pipe is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit(30_000);
        return (process.ExitCode, output.Result + error);
    }
}
