/*
 * Checks the running game from outside, as a process that is clicked, typed at and then asked for
 * its state, its log and its exit code. The tests share one pattern: start a game through the
 * window fixture, wait until it is ready, give it input, wait for a named condition, then assert
 * and close it. The conditions read the state or the log anew at each call, so a wait can see the
 * game move on. Panel lists are compared in drawing order, the last being on top. Where the state
 * alone would not prove a drawing, a screenshot's size or pixels are checked too.
 */
using System.Text.Json;
using Game.Scene;
using Game.Tests.Startup;
using Raylib_cs;

namespace Game.Tests.Window;

/// <summary>
/// The game as a player meets it: a real window under Xvfb, clicked with xdotool. Few and slow
/// on purpose, for what only a real window shows; the scene's logic is covered without a window
/// elsewhere. Every wait is for the game's own state file, never for a guessed delay.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no display,
    /// folder or saved profile passes from one to the next.
    /// </summary>
    private readonly TestWindow _window = new("deepvein-window-");

    /// <summary>
    /// Runs after the test method has returned, when the games it holds in `using` variables are
    /// already disposed; the display and folder must outlive them.
    /// </summary>
    public void Dispose() => _window.Dispose();

    /// <summary>
    /// A second game on the profile another plays says so on its one screen and ends with its own
    /// exit code, having read and written nothing; once the first is killed, the next plays.
    /// </summary>
    [Fact]
    public void ASecondGameOnAProfile_SaysSoOnItsScreen_AndEndsWithItsOwnCode()
    {
        // Points the later games at the data folder the first one uses, where its saves are read
        // below, while their own folder is a different one. Only the profile is shared.
        var shared = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_window.Folder, "data") };
        var second = Directory.CreateDirectory(Path.Combine(_window.Folder, "second")).FullName;
        using var first = _window.Start("--seed", "7");
        first.WaitUntilReady();
        first.Click("guestBtn");
        first.WaitFor(() => first.Shown("mainmenu"), "the main menu");
        // Taken once the main menu is shown and before the second game starts, so any difference
        // found later comes from the time the second one ran.
        var saves = Directory.GetFiles(Path.Combine(_window.Folder, "data", "deepvein"), "*.json").ToDictionary(f => f, File.ReadAllBytes);

        // The block ends the second game before the saves are compared, so that a write made on
        // its way out would be caught as well.
        using (var other = new RunningGame(_window.Display, second, shared))
        {
            other.WaitUntilReady();
            var notice = other.State().GetProperty("notice").GetString();
            Assert.StartsWith("The profile of Tester is being played in another game window.", notice, StringComparison.Ordinal);
            Assert.Contains(other.Strings("texts"), t => t == "Press any key or click to close");
            var shot = other.Screenshot();
            Assert.True(new FileInfo(shot).Length > 10_000);
            // Optional: with the variable naming an existing folder, a copy of the notice screen
            // is kept there; unset or empty, the step is skipped and the test is the same.
            if (Environment.GetEnvironmentVariable("DEEPVEIN_SCREENSHOTS") is { Length: > 0 } keep)
            {
                File.Copy(shot, Path.Combine(keep, "profile-in-use-en.png"), overwrite: true);
            }
            other.Key("space");
            Assert.Equal(Program.ProfileInUseExitCode, other.WaitForExit());
            Assert.Contains(other.Output, l => l.Contains("is open in another game", StringComparison.Ordinal));
        }
        // Compares paths and bytes, so a save that was added, removed or rewritten by the refused
        // game fails here.
        Assert.Equal(saves, Directory.GetFiles(Path.Combine(_window.Folder, "data", "deepvein"), "*.json").ToDictionary(f => f, File.ReadAllBytes));

        first.Kill();
        // Same folder and same environment as the game that was refused, so the only thing that
        // has changed is that the first one is gone.
        using var next = new RunningGame(_window.Display, second, shared);
        next.WaitUntilReady();
        // The state holds the notice as JSON null when there is none; GetProperty would throw if
        // the member were left out.
        Assert.Equal(JsonValueKind.Null, next.State().GetProperty("notice").ValueKind);
        next.Click("guestBtn");
        next.WaitFor(() => next.Shown("mainmenu"), "the main menu of the next game");
        Assert.Equal(0, next.Close());
    }

    [Fact]
    public void Clicks_AreDrawnAtOnce_AnOpenedPanelComesToTheFront_AndEscClosesTheTopOne()
    {
        using var game = _window.Start();
        game.WaitUntilReady();
        // The log line shows that initialisation is over, so its end cannot change the screen
        // between the clicks that follow.
        game.WaitForLog("Init ok, AppId : offline-demo-app");

        // After each click the pointer stays still: the frame that handled the click must
        // already show its result, since no further input comes to draw another.
        game.Click("guestBtn");
        // A list pattern without a slice matches the whole list, length and order included: an
        // extra panel, or the right ones in another order, keeps the wait going.
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu drawn");
        game.Click("battleBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "battle"], "the battle panel drawn");
        game.Click("heroBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "battle", "hero"], "the hero panel drawn on top");
        // The battle panel is already open under the hero panel. The click must move it to the end
        // of the list, neither adding it twice nor closing it.
        game.Click("battleBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "hero", "battle"], "the battle panel brought to the front");
        // The open panels leave out the main menu, which the drawn ones include, but keep the same
        // order.
        Assert.Equal(["hero", "battle"], game.Strings("openPanels"));

        game.Key("Escape");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "hero"], "Esc to close the battle panel on top");
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Goes from the login screen to a panel and back with keys alone. Each step waits for the
    /// focus or the panel before the next key, because Return acts on whatever has the focus at
    /// that moment.
    /// </summary>
    [Fact]
    public void Keyboard_ReachesEveryStep_FocusEnterEscAndL()
    {
        using var game = _window.Start();
        game.WaitUntilReady();
        game.WaitForLog("Init ok, AppId : offline-demo-app");

        game.Key("Tab");
        game.WaitFor(() => game.State().GetProperty("focus").GetString() == "loginBtn", "the focus on the login button");
        game.Key("Down");
        game.WaitFor(() => game.State().GetProperty("focus").GetString() == "guestBtn", "the focus on the guest button");
        game.Key("Return");
        game.WaitFor(() => game.Shown("mainmenu"), "the main menu");
        // The focus reads the menu from the top: the title's About (Enter opens it, Esc closes it), the header's Bag, then Battle.
        game.Key("Tab");
        game.WaitFor(() => game.State().GetProperty("focus").GetString() == "aboutBtn", "the focus on the about button");
        game.Key("Return");
        // The slice accepts anything beneath, so this asks only that the about screen, named
        // "play" in the state, is on top.
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the about screen");
        game.Key("Escape");
        // Both halves matter: the screen must be gone and the focus back on the button that opened
        // it, or the next Tab would not lead to the bag.
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"] && game.State().GetProperty("focus").GetString() == "aboutBtn", "the about screen closed");
        game.Key("Tab");
        game.WaitFor(() => game.State().GetProperty("focus").GetString() == "bagBtn", "the focus on the bag button");
        game.Key("Tab");
        game.WaitFor(() => game.State().GetProperty("focus").GetString() == "battleBtn", "the focus on the battle button");
        game.Key("Return");
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "battle"], "the battle panel");
        game.Key("Escape");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the battle panel closed");

        // The bar reads 中文, English, 한국어: from English, L goes on to Korean, then round to Chinese.
        game.Key("l");
        game.WaitFor(() => game.State().GetProperty("language").GetString() == "kr", "Korean");
        game.Key("l");
        game.WaitFor(() => game.State().GetProperty("language").GetString() == "cn", "Chinese");
        Assert.Equal(0, game.Close());
    }

    /// <summary>Taps and clicks of 10 to 30 ms while the spinner turns, when frames come only fifteen times a second: every one must count.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    public void ShortTapsAndClicks_WhileTheSpinnerTurns_EveryOneCounts(int holdMs)
    {
        // Unlike the other tests, this one does not wait for "Init ok": the long delay holds
        // initialisation open, which keeps the spinner turning during the input.
        using var game = _window.Start(new Dictionary<string, string> { ["DEEPVEIN_INIT_DELAY_MS"] = "60000" });
        game.WaitUntilReady();
        // Counts afresh from the log at each call. The total covers the whole run, which is why
        // the second wait asks for 40 and not 20.
        int Switches() => game.Log.Count(l => l.StartsWith("Language: ", StringComparison.Ordinal));

        // Three languages in a ring: twenty taps from English are six full rounds and two steps
        // more, ending on Chinese. The first click below then changes to English and the other
        // nineteen choose it again, yet each must log its line.
        game.Taps("l", 20, holdMs);
        game.WaitFor(() => Switches() >= 20, "twenty language switches from twenty taps of L");
        game.QuickClicks(GameScene.LanguageButtonName(cfg.Language.English), 20, holdMs);
        game.WaitFor(() => Switches() >= 40, "twenty more from twenty clicks on English");

        // The waits above pass as soon as the count is reached. This pause gives surplus lines
        // time to arrive, so that the exact count below also catches a tap or click that counted
        // twice.
        Thread.Sleep(300);
        Assert.Equal(40, Switches());
        Assert.Equal("en", game.State().GetProperty("language").GetString());
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Logging in from the main menu and refusing must not lead back to the login screen. A panel
    /// is opened and closed first, so the menu is tested after it has had something above it.
    /// </summary>
    [Fact]
    public void LogInFromTheMainMenu_CancelledByAClick_LeavesTheMainMenuOnScreen()
    {
        using var game = _window.Start();
        game.WaitUntilReady();
        game.WaitForLog("Init ok, AppId : offline-demo-app");
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "battle"], "the battle panel drawn");
        game.Key("Escape");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the battle panel closed");

        game.Click("menuLoginBtn");
        game.AnswerPrompt(accept: false);
        game.WaitForLog("User cancelled login");

        // Waits on what is drawn, not only on what is open: the menu has to be on the screen
        // itself after the prompt has gone.
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu still drawn");
        Assert.False(game.Shown("login"));
        Assert.Equal("Login cancelled: you are still logged out.", game.State().GetProperty("notice").GetString());
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void FailingNetwork_IsSaidOnScreen_AtStartAndAtEveryLogIn_AndTheLoginButtonStaysDimmed()
    {
        using var game = _window.Start(new Dictionary<string, string> { ["DEEPVEIN_INIT_FAILS"] = "true" });
        game.WaitUntilReady();
        const string Unavailable = "The network could not start: you can play offline.";
        // Reads the state again at each call, so the same function serves the wait at the start
        // and the check after the click.
        string? Notice() => game.State().GetProperty("notice").GetString();
        // Single throws when no button or more than one has the name, so a missing login button
        // fails the test instead of passing for a disabled one.
        bool LoginEnabled() => game.State().GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "loginBtn").GetProperty("enabled").GetBoolean();

        game.WaitFor(() => Notice() == Unavailable, "the failure on screen");
        Assert.False(LoginEnabled());
        // The click on the dimmed button is still handled. No prompt is answered here: the refusal
        // comes by itself, with the same log line as a cancelled login, and the count of one shows
        // it was said once.
        game.Click("loginBtn");
        game.WaitFor(() => game.Log.Count(l => l == "User cancelled login") == 1, "the login refused");

        Assert.Equal(Unavailable, Notice());
        Assert.False(LoginEnabled());
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void Window_ShrunkBelowItsSmallestSize_GrowsBackToIt()
    {
        using var game = _window.Start();
        game.WaitUntilReady();

        game.RequestSize(200, 150);

        // Binding the window to a variable takes width and height from one reading of the state,
        // so they cannot come from two different moments of the resize.
        game.WaitFor(() => game.State().GetProperty("window") is var window
            && window.GetProperty("width").GetInt32() == Layout.MinWindowWidth && window.GetProperty("height").GetInt32() == Layout.MinWindowHeight,
            "the window grown back to its smallest size");
        Assert.Equal(0, game.Close());
    }

    [Theory]
    [InlineData(900, 600)]
    [InlineData(1200, 1000)]
    public void Resized_TheLetterboxIsClean_AndTextIsRasterisedForTheWindow(int width, int height)
    {
        // The name mixes Latin, Korean and Chinese characters, whatever the interface language;
        // the glyph check at the end depends on it.
        using var game = _window.Start(new Dictionary<string, string> { ["DEEPVEIN_PLAYER_NAME"] = "Mina 김아 王小明" }, "--lang", "cn");
        game.WaitUntilReady();
        game.WaitForLog("Init ok, AppId : offline-demo-app");
        game.Click("guestBtn");
        game.WaitFor(() => game.Shown("mainmenu"), "the main menu");

        game.Resize(width, height);
        var file = game.Screenshot();

        // A window this wide lays the panels beside the menu, on a wider canvas.
        var canvas = Game.Scene.CanvasShape.For(width, height).Width;
        // 540 is the canvas width behind the 450 by 800 window that BannerDrawn measures; anything
        // wider shows that the wide layout is in use.
        Assert.True(canvas > 540);
        // The smaller ratio wins, so the whole canvas fits. At 900 by 600 the height allows 600 /
        // 960 = 0.625, and the width decides only if the canvas is wider than 900 / 0.625 = 1440
        // units.
        var scale = Math.Min(width / canvas, height / 960f);
        Assert.Equal(scale, game.State().GetProperty("textPixelsPerUnit").GetSingle(), 3);
        // The pixels lie in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // Half of what the scaled canvas leaves free on each axis. The axis that set the scale
            // has no bar, and with a bar of 0 the tests below hold for no pixel on that axis.
            var (barX, barY) = ((int)((width - canvas * scale) / 2), (int)((height - 960 * scale) / 2));
            var backdrop = (12, 10, 16);
            var stray = new List<string>();
            // Every seventh pixel both ways is enough to find stray drawing and keeps the number
            // of calls down: 129 columns by 86 rows at 900 by 600.
            for (var y = 0; y < height; y += 7)
            {
                for (var x = 0; x < width; x += 7)
                {
                    // The pixel next to the canvas edge is left out, because the bar widths were
                    // cut to whole numbers and the edge may fall inside a pixel.
                    var inBar = x < barX - 1 || x > width - barX || y < barY - 1 || y > height - barY;
                    var pixel = Raylib.GetImageColor(image, x, y);
                    if (inBar && (pixel.R, pixel.G, pixel.B) != backdrop)
                    {
                        // Collected, not asserted one by one, so that a failure can list up to ten
                        // places and show the shape of the fault.
                        stray.Add($"({x},{y})");
                    }
                }
            }
            Assert.True(stray.Count == 0, $"the letterbox has drawing at {string.Join(" ", stray.Take(10))}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // A player name from outside the shipped texts still draws: its glyphs were added to the atlas.
        Assert.Equal(0, game.State().GetProperty("missingGlyphs").GetInt32());
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// Each row is a target no image can be written to, such as a file in a folder that does not
    /// exist, or a folder itself. The game ends by itself after its frames, so the exit code is
    /// awaited and no Close is sent.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/shot.png")]
    [InlineData(".")]
    [InlineData("")]
    public void ScreenshotThatCannotBeWritten_ExitsNonZero_WithAMessage(string file)
    {
        using var game = _window.Start("--frames", "2", "--screenshot", file);

        Assert.Equal(4, game.WaitForExit());
        Assert.Contains(game.Output, line => line.StartsWith("stderr: deepvein: the screenshot could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// A designer's saves while the game runs and nobody touches it: each must reach the screen by
    /// itself, the game waking for it from its sleep until the next input.
    /// </summary>
    [Fact]
    public void TableFiles_SavedWhileTheGameRuns_ShowAtOnce_ABrokenOneShowsTheBanner_AndAFixClearsIt()
    {
        // The test overwrites table files, so it works on a copy. The game is declared inside the
        // try block and is therefore disposed before the finally block deletes the folder it
        // watches.
        var tables = SessionFixture.CopyOfTheTables("deepvein-live-window-");
        try
        {
            using var game = _window.Start("--tables", tables);
            game.WaitUntilReady();
            game.Click("guestBtn");
            game.Click("battleBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "battle"], "the battle panel drawn");
            var level = Path.Combine(tables, "mainline", "level.json");
            // Each later save is made from this text and not from the file as it stands, so the
            // edits never add up and the last save restores the exact content.
            var shipped = File.ReadAllText(level);
            bool Shows(string text) => game.Strings("texts").Any(t => t.Contains(text, StringComparison.Ordinal));
            bool Banner() => game.State().GetProperty("banner").ValueKind == JsonValueKind.Object;

            // 4321 appears on screen with a group separator. If the reward text were not found,
            // Replace would return the file unchanged and the wait below would fail.
            File.WriteAllText(level, shipped.Replace(LiveTablesTests.Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal));
            game.WaitFor(() => Shows("×4,321"), "the changed reward on screen");
            Assert.Equal(1, game.State().GetProperty("tables").GetProperty("reloads").GetInt32());
            Assert.False(Banner());

            // This text has the shipped reward again beside the broken level. If the screen still
            // shows ×4,321, it is showing the last data that loaded and nothing from the broken
            // file.
            File.WriteAllText(level, shipped.Replace("\"level\": 3,", "\"level\": \"three\",", StringComparison.Ordinal));
            game.WaitFor(Banner, "the banner");
            var fault = game.State().GetProperty("banner").GetProperty("fault").GetString()!;
            Assert.StartsWith("mainline/level.json, row 1 (line 20, id 102): member \"level\"", fault, StringComparison.Ordinal);
            Assert.True(Shows(fault) && Shows("×4,321"), "the banner over the data that last loaded");
            // The state says what the game believes it shows; the pixel in the screenshot shows
            // that the banner was really painted.
            Assert.True(BannerDrawn(game.Screenshot()), "no banner in the screenshot");

            File.WriteAllText(level, shipped);
            // Asks for both at once: a banner cleared without the data being loaded again would
            // still show ×4,321.
            game.WaitFor(() => !Banner() && Shows("×120"), "the banner gone and the shipped reward back");
            Assert.False(BannerDrawn(game.Screenshot()), "the banner still drawn");
            Assert.Equal(0, game.Close());
        }
        finally
        {
            Directory.Delete(tables, recursive: true);
        }
    }

    /// <summary>
    /// F9's names are predictable and the working folder may be shared: a link planted at one is
    /// never followed (the file it names keeps its content), a named pipe there never holds the
    /// window, and two presses in one second give two files, each said on screen.
    /// </summary>
    [Fact]
    public void F9_PassesPlantedLinksAndPipes_AndTwoPressesInOneSecondGiveTwoFiles()
    {
        var victim = Path.Combine(_window.Folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var planted = new List<string>();
        var now = DateTime.Now;
        // Covers 62 seconds from just before now, since the second of the key presses cannot be
        // known yet. Each has a link at the plain name and a pipe at the "-2" name, 124 paths in
        // all; the presses must come within that time to meet them.
        for (var second = -2; second < 60; second++)
        {
            // The invariant culture fixes the calendar and digits, so the planted names do not
            // vary with the machine's settings.
            var stamp = now.AddSeconds(second).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var link = Path.Combine(_window.Folder, $"deepvein-{stamp}.png");
            var pipe = Path.Combine(_window.Folder, $"deepvein-{stamp}-2.png");
            File.CreateSymbolicLink(link, victim);
            TestFiles.OddFiles.Run("mkfifo", pipe);
            planted.AddRange([link, pipe]);
        }
        using var game = _window.Start();
        game.WaitUntilReady();
        const string Written = "Screenshot written to ";

        // Early in a second, so that both presses fall within it.
        SpinWait.SpinUntil(() => DateTime.Now.Millisecond < 100, TimeSpan.FromSeconds(2));
        // Starting in the first 100 ms leaves about 900 ms for both presses, so they compete for
        // the same time stamp.
        game.KeyPresses("F9", 2);
        game.WaitFor(() => game.Log.Count(l => l.StartsWith(Written, StringComparison.Ordinal)) == 2, "two screenshots");

        var files = game.Log.Where(l => l.StartsWith(Written, StringComparison.Ordinal)).Select(l => l[Written.Length..]).ToList();
        Assert.Equal(2, files.Distinct().Count());
        Assert.All(files, file =>
        {
            // The number at the end is required: the plain name is taken by the link, so a file
            // without a number would mean the planted name was used.
            Assert.Matches(@"/deepvein-\d{8}-\d{6}-\d+\.png$", file);
            // The kind is read without following links, so a path that is still a planted link
            // fails here even if its target is an ordinary file.
            Assert.Equal("regular file", TestFiles.OddFiles.KindOf(file));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(file)[..4]);
        });
        Assert.Equal("precious", File.ReadAllText(victim));
        // The planted entries must also be left in place: deleting or replacing one to get its
        // name would show as a changed kind.
        Assert.All(planted, path => Assert.Equal(path.EndsWith("-2.png", StringComparison.Ordinal) ? "fifo" : "symbolic link", TestFiles.OddFiles.KindOf(path)));
        // The log is in order of writing, so the second entry is the later file, and its notice
        // must have replaced the first one's.
        game.WaitFor(() => game.State().GetProperty("notice").GetString() == $"Screenshot saved: {files[1]}", "the notice of the second screenshot");
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// The display going while the game runs is "no window", not broken game data: one line and
    /// exit code 3, never Xlib's message and its exit code 1.
    /// </summary>
    [Theory]
    [InlineData("the display stopped")]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void DisplayLost_ExitsWithTheNoWindowCode_AndOneLine(string how)
    {
        using var game = _window.Start();
        game.WaitUntilReady();

        if (how == "the display stopped")
        {
            _window.Display.Dispose();
        }
        else
        {
            // The two remaining cases are xdotool's own command names, passed on as they stand.
            game.EndWindowFromOutside(how);
        }

        Assert.Equal(3, game.WaitForExit());
        // Assert.Single fails on none as well as on several, which is what holds the game to one
        // line; it also returns that line for the check of its wording.
        var error = Assert.Single(game.Output, line => line.StartsWith("stderr: ", StringComparison.Ordinal));
        Assert.StartsWith("stderr: deepvein: the game's window is gone: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The table folder removed and copied again while the game runs, as a checkout does it: the
    /// banner says the folder is gone while it is, the new folder's data shows once it is back,
    /// and the state file still says the folder is watched, which it is.
    /// </summary>
    [Fact]
    public void TableFolder_RemovedAndCopiedAgain_TheBannerSaysSo_AndTheNewDataShows()
    {
        var tables = SessionFixture.CopyOfTheTables("deepvein-replaced-window-");
        // The second copy gets its change before the game starts and lies outside the folder the
        // game was given, so the new reward can reach the screen only through the replacement.
        var changed = SessionFixture.CopyOfTheTables("deepvein-replaced-window-");
        try
        {
            var level = Path.Combine(changed, "mainline", "level.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace(LiveTablesTests.Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal));
            using var game = _window.Start("--tables", tables);
            game.WaitUntilReady();
            game.Click("guestBtn");
            game.Click("battleBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu", "battle"], "the battle panel drawn");
            // Null while there is no banner, so one function serves both waits: the exact message
            // while the folder is gone, and null once it is back.
            string? Fault() => game.State().GetProperty("banner") is { ValueKind: JsonValueKind.Object } banner ? banner.GetProperty("fault").GetString() : null;

            Directory.Delete(tables, recursive: true);
            game.WaitFor(() => Fault() == $"no table folder at {tables}", "the banner to say the folder is gone");

            // The folder must be gone by now: `cp -r` onto an existing folder would put the copy
            // inside it, and the tables would lie one level too deep.
            TestFiles.OddFiles.Run("cp", "-r", changed, tables);
            game.WaitFor(() => Fault() is null && game.Strings("texts").Any(t => t.Contains("×4,321", StringComparison.Ordinal)), "the new folder's reward on screen");
            Assert.True(game.State().GetProperty("tables").GetProperty("watched").GetBoolean());
            Assert.Equal(0, game.Close());
        }
        finally
        {
            foreach (var folder in new[] { tables, changed })
            {
                // If the test fails between the removal and the copy, one folder is missing.
                // Deleting it would throw and hide the real failure.
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    [Fact]
    public void VirtualDisplay_LeavesNoLockFileOrSocket()
    {
        // Declared outside the block because the paths are needed after the display has been
        // disposed.
        var (lockFile, socket) = ("", "");
        using (var display = VirtualDisplay.Start())
        {
            (lockFile, socket) = (display.LockFile, display.Socket);
            // Shows that the socket was there while the server ran; without this, its absence
            // afterwards would prove nothing.
            Assert.True(File.Exists(socket), "the server listens on its socket");
        }

        Assert.False(File.Exists(lockFile), lockFile);
        Assert.False(File.Exists(socket), socket);
    }

    /// <summary>Whether a screenshot of the 450 by 800 window has the banner's red at its right edge, clear of its text.</summary>
    private static bool BannerDrawn(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            // The point is given in canvas units and scaled to pixels: 450 / 540 is about 0.833,
            // so (522, 70) becomes roughly (435, 58). A window of another size would need another
            // scale.
            var scale = 450 / 540f;
            var pixel = Raylib.GetImageColor(image, (int)(522 * scale), (int)(70 * scale));
            // Bounds instead of one exact colour. The letterbox backdrop, (12, 10, 16), already
            // fails on red.
            return pixel.R > 70 && pixel.G < 40 && pixel.B < 45;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Takes the whole way of an online player in one run. The login is refused once before it is
    /// accepted, so the accepted one also shows that a cancel leaves the button usable.
    /// </summary>
    [Fact]
    public void Player_LogsInThroughTheDialog_BuysShares_AndLogsOut()
    {
        using var game = _window.Start();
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

        // A copy of the log, so that the positions worked out below refer to a list that no longer
        // grows.
        var log = game.Log.ToList();
        var afterCancel = log.IndexOf("User cancelled login") + 1;
        // The line right after the cancel is passed over unchecked. With the cancel at index 5,
        // afterCancel is 6, and the two lines compared are at 7 and 8.
        Assert.Equal(["public_profile", "email"], log.Skip(afterCancel + 1).Take(2));
        Assert.Equal("Logout Successfully", log[^1]);
        var screenshot = game.Screenshot();
        Assert.True(new FileInfo(screenshot).Length > 20_000, "a drawn frame compresses far worse than a blank one");
        Assert.Equal(0, game.Close());
        // Checked after Close, so that whatever the game prints while shutting down is searched
        // for the token too.
        Assert.DoesNotContain(game.Output, line => line.Contains(RunningGame.ClientToken, StringComparison.Ordinal));
    }
}
