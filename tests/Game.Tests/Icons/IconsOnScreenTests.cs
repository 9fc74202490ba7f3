/*
 * Compares what the screens draw with what the tables name. Each test enters the game as a guest,
 * clicks through to a screen if it needs one, and searches the draw items of a view for icon
 * names. An icon is tied to its tile or box by area alone. Clicks find buttons by name among those
 * the last drawing placed, so a frame runs before and after each click.
 */
using Game.Scene;

namespace Game.Tests.Icons;

/// <summary>The screens draw the icon the tables give each function, goods, piece, pet and mount they list, with its quality.</summary>
public sealed class IconsOnScreenTests
{
    [Fact]
    public void TheMainMenu_DrawsEachFunctionsIcon_OnItsTile_OpenedOrNot()
    {
        using var game = Entered();

        var screen = game.View();

        var functions = game.Tables.TbOpenFunction.DataList;
        // The first function has a button and the last has none, yet the loop below wants exactly
        // one icon on each tile, whether or not it can be clicked.
        Assert.Contains(game.Scene.Buttons, b => b.Name == "tileBtn-" + functions[0].Id);
        Assert.DoesNotContain(game.Scene.Buttons, b => b.Name == "tileBtn-" + functions[^1].Id);
        for (var i = 0; i < Math.Min(functions.Count, Layout.TileCount); i++)
        {
            var tile = Layout.Tile(i);
            var icon = Assert.Single(Icons(screen), d => Inside(d.Area, tile));
            Assert.Equal(game.Balance.TbFunctionIcon.Get(functions[i].Id).Icon, icon.Text);
        }
    }

    [Fact]
    public void TheBag_DrawsEachGoodsIcon_WithItsQualitysPips()
    {
        using var game = Entered();
        game.Click("bagBtn");
        game.Frame();

        // What the bag's panel draws over the menu, whose tiles have icons of their own.
        var panel = game.View().Items.SkipWhile(d => !(d.Kind == DrawKind.Fill && d.Area == game.Scene.PlayArea)).ToArray();

        var held = game.Session.Play!.Profile.Goods.Keys.Select(game.Tables.TbGoods.Get).ToArray();
        Assert.NotEmpty(held);
        foreach (var goods in held)
        {
            var icon = Assert.Single(panel, d => d.Kind == DrawKind.Icon && d.Text == game.Balance.TbIcon.Get(goods.Icon).Name);
            // The edge and the pips in the quality's colour from equip/pj.json.
            var colour = Game.Icons.QualityColour.Parse(game.Tables.TbEquipAdvAttrRandom.Get(goods.Quality).Color);
            Assert.NotNull(colour);
            // Colour singles out the quality's edge among the outlines around the icon; goods of
            // quality 3 must then have exactly three fills of that colour within it.
            var box = panel.Single(d => d.Kind == DrawKind.Outline && Inside(icon.Area, d.Area) && d.Colour == colour);
            Assert.Equal(goods.Quality, panel.Count(d => d.Kind == DrawKind.Fill && d.Colour == colour && Inside(d.Area, box.Area)));
        }
    }

    [Fact]
    public void TheHero_DrawsEveryPetsAndMountsIcon()
    {
        using var game = Entered();
        game.Click("heroBtn");
        game.Frame();

        var drawn = new HashSet<string>();
        // Names gather over twelve views, each taken before its scroll, so the first shows the
        // unscrolled list and the last follows eleven scrolls of three steps.
        for (var page = 0; page < 12; page++)
        {
            drawn.UnionWith(Icons(game.View()).Select(d => d.Text!));
            game.Session.Update(InputFrame.Idle with { Scroll = Layout.ScrollStep * 3 });
        }

        // The expected names come first; the drawn set may hold others besides.
        Assert.Superset(game.Tables.TbPet.DataList.Select(p => game.Balance.TbIcon.Get(p.Icon).Name).ToHashSet(), drawn);
        Assert.Superset(game.Tables.TbMount.DataList.Select(m => game.Balance.TbMountIcon.Get(m.Id).Icon).ToHashSet(), drawn);
    }

    private static SessionFixture Entered()
    {
        var game = new SessionFixture();
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        return game;
    }

    private static IEnumerable<DrawItem> Icons(Game.Scene.Screen screen) => screen.Items.Where(d => d.Kind == DrawKind.Icon);

    /// <summary>
    /// Shared edges count as inside, so an area lies inside itself.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
