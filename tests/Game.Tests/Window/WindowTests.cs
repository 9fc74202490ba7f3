namespace Game.Tests.Window;

/// <summary>
/// The game as a player meets it: a real window under Xvfb, clicked with xdotool. Few and slow
/// on purpose; the scene's logic is covered without a window elsewhere.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private const string ScreenshotLine = "Screenshot written to ";

    private readonly VirtualDisplay _display = VirtualDisplay.Start();
    private readonly string _folder = Directory.CreateTempSubdirectory("deepvein-window-").FullName;

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Guest_OpensAndClosesBothPanels_AndSwitchesLanguage()
    {
        using var game = new RunningGame(_display, _folder);
        game.WaitUntilReady();
        game.WaitForLog("Init ok, AppId : offline-demo-app");

        game.Click("guestBtn");
        game.WaitFor(() => game.Shown("mainmenu") && !game.Shown("login"), "the main menu");
        game.Click("battleBtn");
        game.WaitFor(() => game.Shown("battle"), "the battle panel");
        game.Click("heroBtn");
        game.WaitFor(() => game.Shown("hero"), "the hero panel");
        game.Click("battleCloseBtn");
        game.WaitFor(() => !game.Shown("battle") && game.Shown("hero"), "the battle panel to close under the hero panel");
        game.Click("heroCloseBtn");
        game.WaitFor(() => !game.Shown("hero"), "the hero panel to close");

        game.Click("lang-kr");
        game.WaitFor(() => game.State().GetProperty("language").GetString() == "kr", "Korean");
        game.Key("F9");
        game.WaitFor(() => game.Log.Any(l => l.StartsWith(ScreenshotLine, StringComparison.Ordinal)), "a screenshot");
        var screenshot = game.Log.First(l => l.StartsWith(ScreenshotLine, StringComparison.Ordinal))[ScreenshotLine.Length..];

        Assert.True(new FileInfo(screenshot).Length > 20_000, "a drawn frame compresses far worse than a blank one");
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void Player_LogsInThroughTheDialog_BuysShares_AndLogsOut()
    {
        using var game = new RunningGame(_display, _folder);
        game.WaitUntilReady();
        game.WaitForLog("Init ok, AppId : offline-demo-app");

        game.Click("loginBtn");
        game.AnswerPrompt(accept: false);
        game.WaitForLog("User cancelled login");
        game.Click("loginBtn");
        game.AnswerPrompt(accept: true);
        game.WaitForLog("email");
        Assert.True(game.Shown("mainmenu"));
        Assert.False(game.Shown("login"));

        game.Click("buyBtn");
        game.AnswerPrompt(accept: true);
        game.WaitFor(() => game.Log.Any(l => l.StartsWith("Payment completed", StringComparison.Ordinal)), "the payment");
        game.Click("shareBtn");
        game.AnswerPrompt(accept: true);
        game.Click("logoutBtn");
        game.WaitForLog("Logout Successfully");
        Assert.True(game.Shown("mainmenu"), "logging out leaves the views as they are");

        var log = game.Log.ToList();
        var afterCancel = log.IndexOf("User cancelled login") + 1;
        Assert.Equal(["public_profile", "email"], log.Skip(afterCancel + 1).Take(2));
        Assert.Equal("Logout Successfully", log[^1]);
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain(game.Output, line => line.Contains(RunningGame.ClientToken, StringComparison.Ordinal));
    }
}
