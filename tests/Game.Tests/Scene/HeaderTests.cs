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
        using var game = Rich(language);
        var (progress, purse) = game.Session.Play!.Menu.Header();
        var items = game.View().Items;

        Assert.Contains("/" + game.Session.Ui["ui.play.maxLevel"], progress, StringComparison.Ordinal);
        Assert.All(new[] { progress, purse }, line => Assert.Equal(line, Assert.Single(items, i => i.Kind == DrawKind.Text && (i.Source ?? i.Text) == line).Text));
    }

    /// <summary>
    /// At the default window (text no smaller than 12 units) and the smallest (20 units), a full
    /// purse and the top level are shown whole: broken into rows between their figures where
    /// they must be, within the header, clear of the Bag, with every figure on screen.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 12)]
    [InlineData(Language.Chinese, 12)]
    [InlineData(Language.Korean, 12)]
    [InlineData(Language.English, 20)]
    [InlineData(Language.Chinese, 20)]
    [InlineData(Language.Korean, 20)]
    public void AtTheDefaultAndTheSmallestWindow_TheHeaderCutsNoFigure(Language language, float legible)
    {
        using var game = Rich(language);
        var measure = new TextMeasureEstimate { MinSize = legible };
        var (progress, purse) = game.Session.Play!.Menu.Header();

        var items = SceneView.Build(game.Session, measure, TimeSpan.Zero).Items;

        var fill = items.Last(i => i.Kind == DrawKind.Fill && i.Ink == Ink.Panel && i.Area.Bottom == Layout.HeaderArea.Bottom).Area;
        Assert.True(fill.Y >= Layout.PlayerLineY + legible, $"the header's top at {fill.Y}");
        foreach (var line in new[] { progress, purse })
        {
            var rows = items.Where(i => i.Kind == DrawKind.Text && i.Source == line || i.Text == line).ToList();
            Assert.NotEmpty(rows);
            Assert.DoesNotContain(rows, r => r.Text!.Contains(TextFitter.Ellipsis, StringComparison.Ordinal));
            Assert.Equal(line.Replace(" · ", "", StringComparison.Ordinal), string.Concat(rows.Select(r => r.Text!.Replace(" · ", "", StringComparison.Ordinal))));
            foreach (var row in rows)
            {
                var right = row.Area.X + measure.Width(row.Text, row.Size);
                Assert.True(row.Area.Y >= fill.Y && row.Area.Y + row.Size <= fill.Bottom, $"{row.Text} at {row.Area.Y}");
                Assert.True(right <= fill.Right - 12 && (row.Area.Y + row.Size <= Layout.BagButton.Y || right <= Layout.BagButton.X), $"{row.Text} reaches {right}");
            }
        }
    }

    /// <summary>A profile at the top level with a purse of many figures, on the main menu.</summary>
    private static SessionFixture Rich(Language language)
    {
        var game = new SessionFixture(language);
        var play = game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        play.Profile.Level = play.Play.MaxLevel;
        play.Profile.Exp = 64_935;
        play.Profile.Goods[play.Play.Ids.Gold] = 31_245_000;
        play.Profile.Goods[play.Play.Ids.Diamond] = 53_000;
        play.Profile.Goods[play.Play.Ids.Pickaxe] = 1_200;
        return game;
    }
}
