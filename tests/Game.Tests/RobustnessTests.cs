using System.Diagnostics;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;
using Game.Tests.Window;

namespace Game.Tests;

public sealed class RobustnessTests
{
    private static void Settle(SessionFixture game, params bool[] answers)
    {
        foreach (var accept in answers)
        {
            game.Frame();
            Assert.NotNull(game.Session.Prompt);
            game.Session.AnswerPrompt(accept);
        }
        game.Frame(3);
        Assert.Null(game.Session.Prompt);
    }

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

        game.Click("loginBtn");
        game.Click("loginBtn");
        Settle(game, first, second);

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
        game.Frame();
        game.Scene.Social.Logout();
        Settle(game, accept);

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
        var blocker = Path.GetTempFileName();
        try
        {
            var clock = new ManualClock();
            var log = new DebugLog();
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
            var scene = new Game.Scene.GameScene(network, log, clock, shareLink: "javascript:alert(1)");

            Assert.Equal(GameScene.DefaultShareLink, scene.Social.ShareLink);
            Assert.Single(log.Lines, line => line.Contains("javascript:alert(1)", StringComparison.Ordinal) && line.Contains("refused", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--tables /nonexistent/tables", 1, "does not exist")]
    [InlineData("--size big", 2, "--size takes WIDTHxHEIGHT")]
    [InlineData("", 3, "no display")]
    public void GameProgram_FailsWithOneParagraph_AndNoStackTrace(string args, int code, string message)
    {
        var (exit, output) = RunGame(args, display: false);

        Assert.Equal(code, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void GameProgram_OnBrokenData_PointsAtTheFault()
    {
        var copy = SessionFixture.CopyOfTheTables("deepvein-broken-");
        try
        {
            var pet = Path.Combine(copy, "pet", "pet.json");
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

    private static (int Exit, string Output) RunGame(string args, bool display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(RunningGame.GamePath());
        foreach (var arg in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(arg);
        }
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit(30_000);
        return (process.ExitCode, output.Result + error);
    }
}
