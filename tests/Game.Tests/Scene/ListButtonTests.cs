/*
 * Checks the fight buttons in the battle panel's list through the state file and through keyboard
 * focus. Both tests start from Battle, which returns a fixture with that panel open and leaves its
 * disposal to the caller. Button bounds depend on the scroll, so the view is built again after
 * each scroll or run of key presses before they are read.
 */
using System.Text.Json;
using cfg;
using Game.Scene;
using Game.Session;

namespace Game.Tests.Scene;

/// <summary>The buttons of a panel's list lines, as the keyboard and the state file reach them while the list scrolls.</summary>
public sealed class ListButtonTests
{
    [Fact]
    public void TheStateFile_TellsRefusedButtonsFromEnabledOnes_AndListsThoseOutOfView()
    {
        using var game = Battle();

        using var state = JsonDocument.Parse(StateFile.Render(game.Session, game.View(), r => r, 540, 960));
        var buttons = state.RootElement.GetProperty("buttons").EnumerateArray()
            .ToDictionary(b => b.GetProperty("name").GetString()!, b => (Reachable: b.GetProperty("reachable").GetBoolean(), Enabled: b.GetProperty("enabled").GetBoolean()));

        // A new player may fight the first stage only; the second is refused, with the reason on a press.
        Assert.Equal((true, true), buttons["fightBtn-101"]);
        // Reachable and enabled are separate answers: this button is in view and can be pressed,
        // though the rules refuse the fight.
        Assert.Equal((true, false), buttons["fightBtn-102"]);
        var stages = game.Tables.TbMainline.DataList;
        Assert.All(stages, stage => Assert.True(buttons.ContainsKey($"fightBtn-{stage.Id}"), $"stage {stage.Id} has no button"));
        Assert.False(buttons[$"fightBtn-{stages[^1].Id}"].Reachable);
    }

    [Fact]
    public void Tab_ReachesAButtonCutByTheListsEdge_AndScrollsItWholeIntoView()
    {
        using var game = Battle();
        var list = game.Scene.AreaOf(game.Scene.Battle);
        // The visible part of the list ends 16 units above the panel's bottom edge, and buttons
        // are cut there.
        var bottom = list.Bottom - 16;
        Control? cut = null;
        for (var step = 0; step < 60 && cut is null; step++)
        {
            // Small steps of 7 units, at most 60 of them, move the list until a button is cut by
            // the lower edge: it is lower than a full button and its bottom lies on the edge to
            // within half a unit.
            game.Session.Scroll.By(game.Scene.Battle, 7);
            cut = game.View().Controls.FirstOrDefault(c => c.Layer == game.Scene.Battle && c.Bounds.Height < Layout.LineButtonHeight && c.Bounds.Bottom >= bottom - 0.5f);
        }
        Assert.NotNull(cut);

        // The limit of 40 presses lets the test fail at the focus check below instead of looping
        // without end when focus never arrives.
        for (var i = 0; i < 40 && game.Session.Input.Focus != cut.Name; i++)
        {
            game.Keys(InputActions.FocusNext);
        }
        var shown = game.View().Controls.Single(c => c.Name == cut.Name).Bounds;

        Assert.Equal(cut.Name, game.Session.Input.Focus);
        // Full height shows that the list scrolled the focused button clear of the edge that had
        // cut it.
        Assert.Equal(Layout.LineButtonHeight, shown.Height);
        Assert.InRange(shown.Bottom, list.Y + Layout.PanelListTop, bottom);
    }

    private static SessionFixture Battle()
    {
        var game = new SessionFixture(Language.English);
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        game.Click("battleBtn");
        game.Frame();
        game.View();
        return game;
    }
}
