/*
 * Plays a session through SessionFixture and checks which panels are shown, which buttons a press
 * can reach, and what login and language changes do. Each test builds and disposes its own
 * fixture, runs frames with Frame, presses buttons by name, then reads the scene, the session or
 * the log. Presses that open or close panels are followed by a Frame before the panels are read,
 * while the two language tests read the result straight after the press.
 */
using cfg;

namespace Game.Tests.Scene;

public sealed class GameSceneTests
{
    [Fact]
    public void Start_ShowsTheLoginPanelOnly_AndInitialisesTheNetwork()
    {
        using var game = new SessionFixture();

        game.Frame(2);

        // Comparing the four flags as one tuple makes a failure show the state of the whole set,
        // not just the first wrong flag.
        Assert.Equal((true, false, false, false),
            (game.Scene.Login.IsActive, game.Scene.MainMenu.IsActive, game.Scene.Battle.IsActive, game.Scene.Hero.IsActive));
        Assert.Contains("Init ok, AppId : offline-demo-app", game.Log.Lines);
    }

    [Fact]
    public void Guest_OpensBothPanels_TheLastOpenedLiesOnTop_AndEachClosesItsOwn()
    {
        using var game = new SessionFixture();
        game.Frame();

        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Frame();
        game.Click("heroBtn");
        game.Frame();

        // OpenPanels lists the panels in the order they were opened, so the last name is the one
        // on top.
        Assert.Equal(["battle", "hero"], game.Scene.OpenPanels.Select(p => p.Name));
        var battleClose = game.Scene.Buttons.Single(b => b.Name == "battleCloseBtn");
        Assert.True(game.Scene.IsReachable(battleClose), "the battle panel's close button peeks above the hero panel");
        Assert.False(game.Scene.IsReachable(game.Scene.Buttons.Single(b => b.Name == "buyBtn")), "panels cover the menu below them");
        Assert.True(game.Scene.IsReachable(game.Scene.Buttons.Single(b => b.Name == "heroBtn")), "the panels' own buttons stay at hand");

        // The second press comes before a frame has run: it must neither bring the battle panel
        // back nor close the hero panel that is still open.
        game.Click("battleCloseBtn");
        game.Click("battleCloseBtn");
        game.Frame();
        Assert.Equal(["hero"], game.Scene.OpenPanels.Select(p => p.Name));
        game.Click("heroCloseBtn");
        game.Frame();
        Assert.Empty(game.Scene.OpenPanels);
        Assert.True(game.Scene.IsReachable(game.Scene.Buttons.Single(b => b.Name == "buyBtn")));
    }

    [Fact]
    public void HitTest_StopsAtThePanelOnTop_AndTheLanguageBarIsAlwaysThere()
    {
        using var game = new SessionFixture();
        game.Frame();

        Assert.Equal("loginBtn", game.Scene.HitTest(270, 630)?.Name);
        // HitTest gives null where no button takes the point, which is why the other two calls
        // read the name with a null check.
        Assert.Null(game.Scene.HitTest(270, 170));
        Assert.Equal("lang-kr", game.Scene.HitTest(400, 910)?.Name);
    }

    [Fact]
    public void PanelsOfAHiddenMainMenu_AreNotShown()
    {
        using var game = new SessionFixture();
        game.Frame();
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Frame();

        // Only the parent is hidden. The battle panel keeps its own active flag, so IsActive stays
        // true while IsShown and OpenPanels, which follow the menu too, drop it.
        game.Scene.MainMenu.SetActive(false);
        game.Frame();

        Assert.True(game.Scene.Battle.IsActive);
        Assert.False(game.Scene.IsShown(game.Scene.Battle));
        Assert.Empty(game.Scene.OpenPanels);
    }

    [Fact]
    public void LoginThroughConsent_ShowsTheMainMenuAndLogsTheUserAndPermissions()
    {
        using var game = new SessionFixture();
        game.Frame();

        game.Click("loginBtn");
        game.Frame();
        Assert.NotNull(game.Session.Prompt);
        game.Session.Prompt!.Answer(true);
        // Sign-in and the change of panels are read only after two frames have followed the
        // answer.
        game.Frame(2);

        Assert.True(game.Network.IsSignedIn);
        Assert.True(game.Scene.MainMenu.IsActive);
        Assert.False(game.Scene.Login.IsActive);
        // The permissions must be the last two log lines, one to a line and in this order.
        Assert.Equal(["public_profile", "email"], game.Log.Lines.TakeLast(2));
    }

    [Fact]
    public void LanguageBar_SwitchesTheDataTextsAndTheCaptions()
    {
        using var game = new SessionFixture();
        game.Frame();

        // No frame runs after this press, so the language, the captions and the names in the table
        // rows must have changed by the time it returns.
        game.Scene.Buttons.Single(b => b.Name == "lang-kr").Button.Click();

        Assert.Equal(Language.Korean, game.Session.Ui.Language);
        Assert.Equal("전투", game.Session.Controls.Caption(game.Scene.Buttons.Single(b => b.Name == "battleBtn")));
        // The row's own Name is replaced by the text under its key, so code that reads the table
        // directly sees the current language as well.
        Assert.Equal(game.Tables.TbTextLocalized.Get(game.Tables.TbPet.DataList[0].Name_l10n_key!).TextKr, game.Tables.TbPet.DataList[0].Name);
        Assert.Contains(game.Session.Data.Lines(game.Scene.Hero), line => line.Text.StartsWith(game.Tables.TbPet.DataList[0].Name!, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingGlyphs_KeepTheGameInEnglish_AndSaySoOnce()
    {
        using var game = new SessionFixture(Language.Korean);

        // The set holds the codes 32 to 126, which is printable ASCII without any Korean or
        // Chinese glyph. The session started in Korean must therefore fall back to English, and
        // the press on the Chinese button must leave it there.
        game.Session.Languages.UseFonts("latin only", Enumerable.Range(32, 95).ToHashSet());
        game.Scene.Buttons.Single(b => b.Name == "lang-cn").Button.Click();

        Assert.Equal(Language.English, game.Session.Ui.Language);
        Assert.Single(game.Log.Lines, line => line.StartsWith("No font with the Korean glyphs", StringComparison.Ordinal));
        // With Korean glyphs missing, the button's caption has to use Latin letters, which the
        // font can draw.
        Assert.Equal("Korean", game.Session.Controls.Caption(game.Scene.Buttons.Single(b => b.Name == "lang-kr")));
    }
}
