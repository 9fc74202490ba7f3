/*
 * Drives a game session through login, buying, sharing, focus, pointer input and frame pacing, and
 * checks what the player would see. Each test builds its own SessionFixture and runs a first frame
 * before any input. It then clicks or presses keys, runs more frames so that results arrive, and
 * reads the notice, prompt, focus, pace or log. Delays pass when a test advances the fixture's
 * clock. Play holds the named walks through the social panel that several tests start from, and
 * WithSavedSession leaves a logged-in session on disk for a second run to find.
 */
using cfg;
using Frontend.Offline;
using Game.Scene;
using Game.Session;

namespace Game.Tests.Session;

public sealed class GameSessionTests
{
    /// <summary>Each outcome of the social account panel, and the notice the player sees for it.</summary>
    public static TheoryData<string, NoticeKind, string> Outcomes => new()
    {
        { "decline login", NoticeKind.LoginDeclined, "Login cancelled: you are still logged out." },
        { "login before ready", NoticeKind.NotReady, "The network is not ready yet: try again in a moment." },
        { "buy", NoticeKind.PurchaseCompleted, "Bought 1\u00a0×\u00a0Diamond." },
        { "decline buy", NoticeKind.PurchaseDeclined, "Purchase cancelled: nothing was bought." },
        { "buy logged out", NoticeKind.PurchaseNeedsLogin, "Log in to buy." },
        { "share", NoticeKind.SharePosted, "Link shared." },
        { "decline share", NoticeKind.ShareDeclined, "Share cancelled: nothing was posted." },
        { "share logged out", NoticeKind.ShareNeedsLogin, "Log in to share." },
        { "log out", NoticeKind.LoggedOut, "Logged out." },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EveryOutcome_ShowsANotice_AndThePanelLogsAsBefore(string play, NoticeKind kind, string text)
    {
        // Only the early login gets a delay, and the clock is not advanced here, so the network is
        // still starting when the button is pressed. With no delay the first frame is enough to
        // make it ready.
        using var game = new SessionFixture(initDelay: play == "login before ready" ? TimeSpan.FromSeconds(5) : TimeSpan.Zero);
        game.Frame();
        // Counted after the first frame, so that lines logged by the start-up cannot pass for
        // lines of the play.
        var logBefore = game.Log.Lines.Count;
        Play(game, play);

        Assert.Equal(kind, game.Session.Notice?.Kind);
        Assert.Equal(text, game.Session.Wording.Notice(game.Session.Notice!));
        Assert.Contains(text, string.Join(' ', game.TextsOnScreen()), StringComparison.Ordinal);
        if (play is "decline login" or "login before ready")
        {
            // The panel's own log keeps its one message for every login that did not end logged in.
            Assert.Equal("User cancelled login", game.Log.Lines[^1]);
            // The log says "cancelled" even when the player pressed too early, but the notice must
            // not, as that player cancelled nothing. The notice is built here from its kind, so
            // both rows check the wording.
            Assert.DoesNotContain("cancel", game.Session.Wording.Notice(new NetworkNotice(NoticeKind.NotReady, "")), StringComparison.OrdinalIgnoreCase);
        }
        Assert.True(game.Log.Lines.Count > logBefore);

        // One key press is enough to take the notice down, with no Frame call in between.
        game.Keys(InputActions.Accept);
        Assert.Null(game.Session.Notice);
    }

    [Fact]
    public void Notices_AreInThePlayersLanguage()
    {
        // The item's name is read from the table's Korean column, so renaming it does not break
        // the test, while the sentence around it is fixed. Play logs in before it buys, so the
        // purchase notice must also have replaced the login's.
        using var game = new SessionFixture(Language.Korean);
        game.Frame();
        Play(game, "buy");

        var diamond = game.Tables.TbTextLocalized.Get("goods.name.2").TextKr;
        Assert.Equal($"{diamond} 1개를 구매했습니다.", game.Session.Wording.Notice(game.Session.Notice!));
    }

    [Fact]
    public void AfterLogout_TheMainMenuOffersLogIn_WhichLogsInAgain_AndShowsThePlayersName()
    {
        using var game = new SessionFixture(playerName: "Mina 김아");
        game.Frame();
        Play(game, "log in");
        Assert.True(game.Scene.IsReachable(game.Button("logoutBtn")));
        Assert.False(game.Scene.IsReachable(game.Button("menuLoginBtn")));
        Assert.Equal("● Mina 김아", game.Session.Wording.PlayerLine);
        // The player is shown by name alone: the user id from the token must appear in no text on
        // screen.
        Assert.DoesNotContain(game.TextsOnScreen(), text => text.Contains(game.Network.CurrentToken!.UserId, StringComparison.Ordinal));

        game.Click("logoutBtn");
        game.Frame();

        Assert.True(game.Scene.MainMenu.IsActive, "Logout leaves the views as they are");
        Assert.False(game.Scene.IsReachable(game.Button("logoutBtn")), "Log out is not offered twice");
        Assert.True(game.Scene.IsReachable(game.Button("menuLoginBtn")));
        Assert.Equal("○ offline", game.Session.Wording.PlayerLine);

        game.Click("menuLoginBtn");
        game.Frame();
        // Logging in after a logout asks for consent again, so the prompt must be there one frame
        // after the click. The two frames that follow bring in the result of the answer.
        game.Session.Prompt!.Answer(true);
        game.Frame(2);
        Assert.True(game.Network.IsSignedIn);
        Assert.Equal("● Mina 김아", game.Session.Wording.PlayerLine);
    }

    /// <summary>
    /// The two rows cancel in different ways, by the Cancel key and by answering the prompt, and
    /// must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LogInFromTheMainMenu_Cancelled_LeavesThePlayerOnTheMainMenu_WithItsPanels(bool keyboard)
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        // The battle panel is opened first so that there is something to lose: Cancel must go to
        // the prompt on top. If it closed the panel instead, the check of the panel list would
        // fail.
        game.Click("battleBtn");
        game.Frame();

        game.Click("menuLoginBtn");
        game.Frame();
        if (keyboard)
        {
            game.Keys(InputActions.Cancel);
        }
        else
        {
            game.Session.Prompt!.Answer(false);
        }
        game.Frame(2);

        Assert.Equal("User cancelled login", game.Log.Lines[^1]);
        Assert.Equal(NoticeKind.LoginDeclined, game.Session.Notice?.Kind);
        Assert.Equal(["mainmenu", "battle"], game.View().Panels);
        Assert.False(game.Scene.Login.IsActive);
    }

    [Fact]
    public void FailingNetwork_IsReported_AndTheLoginButtonLooksDimmed_WhileItStartsAndAfter()
    {
        using var game = new SessionFixture(initDelay: TimeSpan.FromSeconds(1), initFails: true);
        game.Frame();
        // Builds a new view on each call, so it gives the button's state at that moment. Single
        // throws unless exactly one control has the name.
        bool Enabled(string name) => game.View().Controls.Single(c => c.Name == name).IsEnabled;
        Assert.False(Enabled("loginBtn"));
        Assert.True(Enabled("guestBtn"));
        // A dimmed button still takes the click: the player gets a notice with the reason rather
        // than no response.
        game.Click("loginBtn");
        game.Frame();
        Assert.Equal(NoticeKind.NotReady, game.Session.Notice?.Kind);

        // Advancing by exactly the initial delay is enough for the start to finish, here with a
        // failure, in the next frame.
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Frame();
        Assert.Equal("The network could not start: you can play offline.", game.Session.Wording.Notice(game.Session.Notice!));
        // The offline network's own lines are skipped to reach the panel's last message, which is
        // compared exactly, with its trailing space.
        Assert.Equal("Failed to Initialize the Facebook SDK ", game.Log.Lines.Last(l => !l.StartsWith("offline network:", StringComparison.Ordinal)));
        Assert.False(game.Session.Pace.IsWaiting);
        // The same click now gives Unavailable instead of NotReady: once the start has failed,
        // waiting no longer helps.
        game.Click("loginBtn");
        game.Frame();
        Assert.Equal(NoticeKind.Unavailable, game.Session.Notice?.Kind);
        Assert.False(Enabled("loginBtn"));
    }

    [Fact]
    public void NotReadyNotice_Goes_OnceTheNetworkIsReady_AndTheLoginButtonLightsUp()
    {
        using var game = new SessionFixture(initDelay: TimeSpan.FromSeconds(1));
        game.Frame();
        game.Click("loginBtn");
        game.Frame();
        Assert.Equal(NoticeKind.NotReady, game.Session.Notice?.Kind);

        // No input comes between the two checks, so it is the network becoming ready that removes
        // the notice, not a key or a click.
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Frame();

        Assert.Null(game.Session.Notice);
        Assert.True(game.View().Controls.Single(c => c.Name == "loginBtn").IsEnabled);
    }

    [Fact]
    public void DroppedLoginStatus_SaysSo_AndTheNextPressOfTheButtonAsks()
    {
        WithSavedSession(folder =>
        {
            using var game = new SessionFixture(folder: folder, dropLoginStatus: true);
            game.Frame(2);
            Assert.Equal("Continue as Local Player", game.Session.Controls.Caption(game.Button("loginBtn")));

            // The first press tries the saved session and its status check is dropped. The caption
            // then goes back to the plain login, and the second press opens the consent prompt
            // rather than trying the saved session again.
            game.Click("loginBtn");
            game.Frame();
            Assert.Equal(NoticeKind.LoginCheckDropped, game.Session.Notice?.Kind);
            Assert.Equal("Log in with Facebook", game.Session.Controls.Caption(game.Button("loginBtn")));
            game.Click("loginBtn");
            game.Frame();

            Assert.Equal(PromptKind.Consent, game.Session.Prompt?.Kind);
        });
    }

    [Fact]
    public void SavedSession_SaysWhoWillBeSignedIn_BeforeAndAfterInitialisation_AndSignsInWithoutAsking()
    {
        WithSavedSession(folder =>
        {
            // The delay lets the caption be read once while the network is starting and once when
            // it is ready. The saved name must show in both cases.
            using var game = new SessionFixture(folder: folder, initDelay: TimeSpan.FromSeconds(1));
            game.Frame();
            Assert.Equal("Continue as Local Player", game.Session.Controls.Caption(game.Button("loginBtn")));
            game.Clock.Advance(TimeSpan.FromSeconds(1));
            game.Frame();
            Assert.Equal("Continue as Local Player", game.Session.Controls.Caption(game.Button("loginBtn")));
            Assert.Contains("Continue as Local Player", game.TextsOnScreen());

            game.Click("loginBtn");
            game.Frame(2);
            // No prompt after two frames, yet signed in: the saved session stands in for the
            // consent.
            Assert.Null(game.Session.Prompt);
            Assert.True(game.Network.IsSignedIn);
            Assert.Equal(NoticeKind.LoginCompleted, game.Session.Notice?.Kind);
        },
        first => Assert.Equal("Log in with Facebook", first.Session.Controls.Caption(first.Button("loginBtn"))));
    }

    [Fact]
    public void Keyboard_MovesTheFocus_EnterPresses_EscClosesTheTopPanel_AndAnswersDialogs()
    {
        using var game = new SessionFixture();
        game.Frame();

        game.Keys(InputActions.FocusNext);
        Assert.Equal("loginBtn", game.Session.Input.Focus);
        // Two steps in one call: the focus moves on from the login button, and Accept presses the
        // control it lands on, which opens the main menu.
        game.Keys(InputActions.FocusNext, InputActions.Accept);
        Assert.True(game.Scene.MainMenu.IsActive);

        game.Keys(InputActions.FocusNext);
        Assert.Equal("battleBtn", game.Session.Input.Focus);
        game.Keys(InputActions.Accept, InputActions.FocusNext, InputActions.FocusNext);
        // While a panel is open its close button comes first among the controls, ahead of the menu
        // beneath.
        Assert.Equal("battleCloseBtn", game.Session.Controls.Now()[0].Name);
        Assert.Equal(["battle"], game.Scene.OpenPanels.Select(p => p.Name));
        game.Keys(InputActions.Cancel);
        Assert.Empty(game.Scene.OpenPanels);

        game.Click("menuLoginBtn");
        game.Frame();
        Assert.NotNull(game.Session.Prompt);
        game.Keys(InputActions.FocusNext);
        Assert.Equal("promptCancel", game.Session.Input.Focus);
        game.Keys(InputActions.Cancel);
        Assert.Null(game.Session.Prompt);

        // The focus is back where it was before the dialog, and moves on from there.
        Assert.Equal("heroBtn", game.Session.Input.Focus);
        // Stepping back from heroBtn gives battleBtn, the first stop on this menu. One more step
        // wraps round to the last stop, the Korean button at the end of the language bar.
        game.Keys(InputActions.FocusPrevious);
        Assert.Equal("battleBtn", game.Session.Input.Focus);
        game.Keys(InputActions.FocusPrevious);
        Assert.Equal(GameScene.LanguageButtonName(Language.Korean), game.Session.Input.Focus);
    }

    [Fact]
    public void Focus_GoesIntoAPanelOrDialogThatOpens_AndBackWhenItCloses_AndTheHintSaysWhatEnterDoes()
    {
        using var game = new SessionFixture();
        game.Frame();
        Play(game, "log in");
        string? Focus() => game.Session.Input.Focus;

        game.Keys(InputActions.FocusNext, InputActions.Accept);
        Assert.Equal("battleCloseBtn", Focus());
        Assert.Equal("battleCloseBtn", game.Session.Controls.Now()[0].Name);
        game.Keys(InputActions.Cancel);
        Assert.Equal("battleBtn", Focus());

        game.Keys(InputActions.FocusDown);
        Assert.Equal("buyBtn", Focus());
        game.Keys(InputActions.Accept);
        Assert.Equal(PromptKind.Purchase, game.Session.Prompt?.Kind);
        Assert.Equal("promptAccept", Focus());
        Assert.Contains("Enter: accept · Esc: cancel", game.TextsOnScreen());
        game.Keys(InputActions.FocusLeft);
        Assert.Equal("promptCancel", Focus());
        // The hint follows the focus: on promptCancel, Enter cancels just as Esc does, and the old
        // hint must be gone.
        Assert.Contains("Enter: cancel · Esc: cancel", game.TextsOnScreen());
        Assert.DoesNotContain("Enter: accept · Esc: cancel", game.TextsOnScreen());
        // Accept presses the focused button, here promptCancel, so the purchase is declined and
        // the focus returns to the button that opened the dialog.
        game.Keys(InputActions.Accept);
        game.Frame();

        Assert.Null(game.Session.Prompt);
        Assert.Equal(NoticeKind.PurchaseDeclined, game.Session.Notice?.Kind);
        Assert.Equal("buyBtn", Focus());
    }

    /// <summary>
    /// Each row gives a start, an arrow and the expected stop. An arrow with nothing in its
    /// direction leaves the focus alone, as Up from battleBtn does.
    /// </summary>
    [Theory]
    [InlineData("buyBtn", "Right", "shareBtn")]
    [InlineData("shareBtn", "Left", "buyBtn")]
    [InlineData("shareBtn", "Up", "heroBtn")]
    [InlineData("buyBtn", "Up", "battleBtn")]
    [InlineData("buyBtn", "Down", "logoutBtn")]
    [InlineData("logoutBtn", "Down", "lang-en")]
    [InlineData("battleBtn", "Up", "battleBtn")]
    [InlineData("lang-cn", "Right", "lang-en")]
    public void Arrows_MoveTheFocusOnScreen_NotAlongTheTabOrder(string from, string arrow, string to)
    {
        using var game = new SessionFixture();
        game.Frame();
        Play(game, "log in");
        game.Keys(InputActions.FocusNext);
        // Tabs until the starting control has the focus. The loop ends only if that control is in
        // the tab order, so a new row must start from one the logged-in main menu offers.
        while (game.Session.Input.Focus != from)
        {
            game.Keys(InputActions.FocusNext);
        }

        // The row's arrow completes the action's name, as "Right" gives FocusRight. Parse throws
        // if there is no such action.
        game.Keys(Enum.Parse<InputActions>("Focus" + arrow));

        Assert.Equal(to, game.Session.Input.Focus);
    }

    [Fact]
    public void L_StepsThroughTheLanguagesInTheBarsOrder()
    {
        using var game = new SessionFixture(Language.Chinese);
        game.Frame();
        var seen = new List<Language>();

        // Three presses for three languages, starting from Chinese, the bar's first: the third
        // press shows the wrap back to the start.
        for (var i = 0; i < 3; i++)
        {
            game.Keys(InputActions.NextLanguage);
            seen.Add(game.Session.Ui.Language);
        }

        Assert.Equal([Language.English, Language.Korean, Language.Chinese], seen);
        Assert.Equal(GameScene.Languages, [Language.Chinese, Language.English, Language.Korean]);
    }

    [Fact]
    public void Pointer_PressesAControlOnlyWhenReleasedOverIt()
    {
        using var game = new SessionFixture();
        game.Frame();
        var guest = game.Button("guestBtn").Bounds;

        game.Session.Update(new InputFrame(guest.X + 5, guest.Y + 5, PointerPressed: true, PointerDown: true));
        Assert.Equal("guestBtn", game.Session.Input.Pressed);
        // Released away from the button, so the press is dropped and the main menu stays closed.
        game.Session.Update(new InputFrame(5, 5, PointerReleased: true));
        Assert.False(game.Scene.MainMenu.IsActive);

        game.Tap(guest.X + 5, guest.Y + 5);
        Assert.True(game.Scene.MainMenu.IsActive);
        Assert.Equal(["mainmenu"], game.View().Panels);
    }

    [Fact]
    public void TheClickThatOpensAPanel_IsInTheSameFramesDrawing()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        var battle = game.Button("battleBtn").Bounds;

        game.Session.Update(new InputFrame(battle.X + 5, battle.Y + 5, PointerPressed: true, PointerDown: true));
        game.Session.Update(new InputFrame(battle.X + 5, battle.Y + 5, PointerReleased: true));

        // No Frame call comes after the release, so the view must already hold the panel. The null
        // frame rate below shows why that matters: no further frame is due that could draw it
        // later.
        Assert.Equal(["mainmenu", "battle"], game.View().Panels);
        Assert.Null(game.Session.Pace.FrameRate);
    }

    [Fact]
    public void FrameRate_IsTheSpinnersWhileWaiting_FullWhileResultsAreDue_AndNoneWhenIdle()
    {
        using var game = new SessionFixture(initDelay: TimeSpan.FromSeconds(2));
        game.Frame();

        Assert.Equal(FramePace.SpinnerFramesPerSecond, game.Session.Pace.FrameRate);
        Assert.Contains(game.View().Items, item => item.Kind == DrawKind.Spinner);
        Assert.InRange(FramePace.SpinnerFramesPerSecond, 10, 15);

        game.Clock.Advance(TimeSpan.FromSeconds(2));
        game.Frame();
        Assert.Null(game.Session.Pace.FrameRate);
        Assert.DoesNotContain(game.View().Items, item => item.Kind == DrawKind.Spinner);

        game.Click("guestBtn");
        game.Click("buyBtn");
        // The purchase clicked while logged out still owes its result, so frames run at the busy
        // rate until the next frame delivers it and the session is idle again.
        Assert.Equal(FramePace.BusyFramesPerSecond, game.Session.Pace.FrameRate);
        game.Frame();
        Assert.Null(game.Session.Pace.FrameRate);
    }

    /// <summary>Runs a first session that logs in, so that its token folder holds a saved session, then the next run in that folder; the folder goes afterwards.</summary>
    private static void WithSavedSession(Action<string> next, Action<SessionFixture>? beforeLogin = null)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-saved-").FullName;
        try
        {
            // The first session is disposed before the next one opens the same folder. The
            // beforeLogin hook runs after its first frame, while the folder still holds no saved
            // login.
            using (var first = new SessionFixture(folder: folder))
            {
                first.Frame();
                beforeLogin?.Invoke(first);
                Play(first, "log in");
            }
            next(folder);
        }
        finally
        {
            // Runs even when an assertion in the callback throws. The callback must have disposed
            // its own session by then, as the folder goes with all its contents.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Expects a session on the login screen that has run its first frame, and ends with two frames
    /// so that the result is in. A name that matches no case runs only those frames.
    /// </summary>
    internal static void Play(SessionFixture game, string play)
    {
        switch (play)
        {
            case "log in":
            case "decline login":
                game.Click("loginBtn");
                game.Frame();
                // Both plays share the steps up to the prompt, and only "log in" accepts it.
                game.Session.Prompt!.Answer(play == "log in");
                break;
            case "login before ready":
                game.Click("loginBtn");
                break;
            case "buy" or "decline buy" or "share" or "decline share":
                Play(game, "log in");
                game.Frame(2);
                // The name picks both the button and the answer: "decline buy" ends with "buy", so
                // buyBtn is clicked, and starts with "decline", so the prompt is answered with
                // false.
                game.Click(play.EndsWith("buy", StringComparison.Ordinal) ? "buyBtn" : "shareBtn");
                game.Frame();
                game.Session.Prompt!.Answer(!play.StartsWith("decline", StringComparison.Ordinal));
                break;
            case "buy logged out" or "share logged out":
                // Entering as a guest reaches the menu without a login, so the click leads to a
                // notice and there is no prompt to answer.
                game.Click("guestBtn");
                game.Click(play.StartsWith("buy", StringComparison.Ordinal) ? "buyBtn" : "shareBtn");
                break;
            case "log out":
                Play(game, "log in");
                game.Frame(2);
                game.Click("logoutBtn");
                break;
        }
        game.Frame(2);
    }
}
