using cfg;
using Game.Scene;

namespace Game.Tests.Rooms;

/// <summary>The credits' screen: reached from the main menu by its button and by the keyboard, in each language from the text table.</summary>
public sealed class AboutRoomTests
{
    [Theory]
    [InlineData(Language.Chinese, "图标来自 Game Icons（game-icons.net）")]
    [InlineData(Language.English, "The icons are Game Icons (game-icons.net) by Lorc, Delapouite and contributors, used under CC BY 3.0.")]
    [InlineData(Language.Korean, "CC BY 3.0 라이선스로 사용합니다")]
    public void About_CreditsTheIcons_InThePlayersLanguage_AndShowsEachQuality(Language language, string credit)
    {
        using var game = Menu(language);

        game.Click("aboutBtn");
        game.Frame();
        var screen = game.View();

        Assert.Contains(screen.Texts, t => t.Contains(credit, StringComparison.Ordinal));
        Assert.Equal(game.Session.Ui["ui.about"], game.Session.Play!.Title);
        // Each quality's line names it and shows a piece of it, with as many pips.
        var qualities = game.Tables.TbEquipAdvAttrRandom.DataList;
        var lines = game.Session.Lines(game.Scene.Play);
        foreach (var quality in qualities)
        {
            var line = Assert.Single(lines, l => l.Text == quality.Name);
            Assert.Equal(quality.Id, line.Icon?.Quality);
        }
    }

    [Fact]
    public void About_IsReachedByTheKeyboard_AndClosedByEsc()
    {
        using var game = Menu(Language.English);

        for (var i = 0; i < 30 && game.Session.Input.Focus != "aboutBtn"; i++)
        {
            game.Keys(InputActions.FocusNext);
            game.View();
        }
        Assert.Equal("aboutBtn", game.Session.Input.Focus);
        game.Keys(InputActions.Accept);
        game.View();
        Assert.True(game.Scene.Play.IsActive);
        Assert.Equal("About", game.Session.Play!.Title);

        game.Keys(InputActions.Cancel);
        game.View();
        Assert.False(game.Scene.Play.IsActive);
        Assert.Equal("aboutBtn", game.Session.Input.Focus);
    }

    /// <summary>The button is one the rules always take: the state file says it is enabled, and it is not drawn dimmed as a refused one is.</summary>
    [Fact]
    public void TheAboutButton_IsListedAndDrawnAsEnabled()
    {
        using var game = Menu(Language.English);
        var screen = game.View();

        using var state = System.Text.Json.JsonDocument.Parse(Game.Session.StateFile.Render(game.Session, screen, r => r, 540, 960));
        var about = state.RootElement.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "aboutBtn");
        Assert.True(about.GetProperty("enabled").GetBoolean());
        Assert.True(screen.Controls.Single(c => c.Name == "aboutBtn").IsEnabled);
    }

    private static SessionFixture Menu(Language language)
    {
        var game = new SessionFixture(language);
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        game.View();
        return game;
    }
}
