using cfg;
using Game.Scene;

namespace Game.Tests.Scene;

/// <summary>The header over the main menu: the level, experience and fight figure, then the purse.</summary>
public sealed class HeaderTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    [InlineData(Language.Korean)]
    public void AtTheTopLevel_WithAFullPurse_TheHeaderSaysMax_AndCutsNoFigure(Language language)
    {
        using var game = new SessionFixture(language);
        var play = game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        play.Profile.Level = play.Play.MaxLevel;
        play.Profile.Exp = 64_935;
        play.Profile.Goods[play.Play.Ids.Gold] = 31_245_000;
        play.Profile.Goods[play.Play.Ids.Diamond] = 53_000;
        play.Profile.Goods[play.Play.Ids.Pickaxe] = 1_200;

        var (progress, purse) = play.Menu.Header();
        var items = game.View().Items;

        Assert.Contains("/" + game.Session.Ui["ui.play.maxLevel"], progress, StringComparison.Ordinal);
        Assert.All(new[] { progress, purse }, line => Assert.Equal(line, Assert.Single(items, i => i.Kind == DrawKind.Text && (i.Source ?? i.Text) == line).Text));
    }
}
