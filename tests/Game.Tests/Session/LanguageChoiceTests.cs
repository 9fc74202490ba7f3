using cfg;
using Game.Scene;

namespace Game.Tests.Session;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The bar and the L key switch the language by one path: the tiles and the header's Bag,
    /// which the game lays out before the frame's input, show the new language in the frame
    /// drawn right after the switch, with nothing else to wake the window.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASwitch_ShowsOnTheGamesButtons_InTheSameFrame(bool byTheBar)
    {
        using var game = new SessionFixture(Language.English);
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        var before = Captions(game);

        if (byTheBar)
        {
            var bar = game.Button(GameScene.LanguageButtonName(Language.Korean)).Bounds;
            game.Tap(bar.X + bar.Width / 2, bar.Y + bar.Height / 2);
        }
        else
        {
            game.Keys(InputActions.NextLanguage);
        }

        Assert.Equal(Language.Korean, game.Session.Ui.Language);
        var after = Captions(game);
        Assert.Equal(game.Session.Ui["ui.play.bag"], after["bagBtn"]);
        Assert.Equal(game.Tables.TbOpenFunction.Get(1).Name, after["tileBtn-1"]);
        Assert.NotEqual(before["bagBtn"], after["bagBtn"]);
        Assert.NotEqual(before["tileBtn-1"], after["tileBtn-1"]);
    }

    [Fact]
    public void TheChosenLanguage_IsKeptWithTheProfile_AndShownAtTheNextStart()
    {
        using var first = new SessionFixture(Language.English);
        first.Play();
        first.Frame();
        first.Click("guestBtn");
        first.Frame();
        first.Keys(InputActions.NextLanguage);
        first.Session.Play!.Dispose();

        using var second = new SessionFixture(Language.English, folder: first.Folder);
        second.Play();

        Assert.Equal("kr", second.Session.Play!.Profile.Language);
        Assert.Equal(Language.Korean, second.Session.Ui.Language);
    }

    private static Dictionary<string, string> Captions(SessionFixture game) =>
        game.View().Controls.Where(c => c.Name is "bagBtn" or "tileBtn-1").ToDictionary(c => c.Name, c => c.Caption);
}
