using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Tests.Rooms;

/// <summary>The screens of the week's goals: the daily board with its claims and countdowns, the calendar, the red dots, and the testing tools behind their flag.</summary>
public sealed class GoalRoomsTests
{
    [Fact]
    public void TheBoard_ClaimsAMetGoalByItsButton_WhichThenGoesAway_AndItsDotWithIt()
    {
        // Tasks opens before the menu is first drawn: the goal met at login is claimable only once it is.
        using var game = new SessionFixture();
        var play = game.Play();
        play.Profile.Functions.Add(FunctionIds.Tasks);
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        game.View();
        Assert.True(Dotted(game, "tileBtn-3"));

        game.Click("tileBtn-3");
        game.Frame();
        game.View();
        Assert.Contains(Lines(game), t => t.StartsWith("Daily goals · new in ", StringComparison.Ordinal));
        Assert.Contains(Lines(game), t => t.StartsWith("Weekly tasks · new in ", StringComparison.Ordinal));
        var gold = play.Profile.Count(play.Play.Ids.Gold);
        Tap(game, "claimBtn-9");

        Assert.Equal(gold + 300, play.Profile.Count(play.Play.Ids.Gold));
        Assert.Contains("Claimed: Gold\u00a0×300", game.Session.NoticeShown, StringComparison.Ordinal);
        Assert.DoesNotContain(game.View().Controls, c => c.Name == "claimBtn-9");
        Assert.False(Dotted(game, "tileBtn-3"));
        // A goal not yet met keeps its button, dimmed, and says why when pressed.
        Assert.False(game.Scene.Buttons.Single(b => b.Name == "claimBtn-10").IsEnabled());
    }

    [Fact]
    public void TheCalendar_OpensFromTheBoard_WithTodaysDayMarked()
    {
        using var game = Menu();
        game.Session.Play!.Profile.Functions.Add(FunctionIds.Tasks);
        game.Frame();
        game.View();
        game.Click("tileBtn-3");
        game.Frame();
        game.View();

        Tap(game, "calendarBtn");
        var texts = Lines(game);

        Assert.Equal(PlayScreen.Calendar, game.Session.Play!.Screen);
        Assert.Contains(texts, t => t.StartsWith("The next day's prize comes with the next day played", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("★ today", StringComparison.Ordinal));
        Assert.Equal(6, texts.Count(t => t.StartsWith("to come", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABetterPiece_PutsADotOnTheHeroButton_AndWearTheBestTakesItAway()
    {
        using var game = Menu();
        var play = game.Session.Play!;
        Assert.False(Dotted(game, "heroBtn"));
        play.Profile.Equipment[1101] = 1;
        play.Play.Grant(1, 1);
        game.Frame();
        var menu = game.View();
        Assert.True(Dotted(game, "heroBtn"));
        // Drawn on the button's top right corner.
        var hero = menu.Controls.Single(c => c.Name == "heroBtn").Bounds;
        Assert.Contains(menu.Items, i => i.Kind == DrawKind.Fill && i.Ink == Ink.Dot && i.Area.X > hero.X + hero.Width / 2 && i.Area.Y < hero.Y + hero.Height / 2);

        game.Click("heroBtn");
        game.Frame();
        Assert.Contains(Lines(game, game.Scene.Hero), t => t.Contains("nothing worn here: power +", StringComparison.Ordinal));
        Tap(game, "wearBestBtn");

        Assert.Equal(1101, play.Profile.Worn[1]);
        Assert.False(Dotted(game, "heroBtn"));
    }

    [Fact]
    public void TheTestingTools_AreReachableOnlyWithTheirFlag()
    {
        using var game = Menu();
        var play = game.Session.Play!;
        game.Click("bagBtn");
        game.Frame();
        Assert.DoesNotContain(game.View().Controls, c => c.Name.StartsWith("test", StringComparison.Ordinal));

        play.EnableTesting();
        game.Frame();
        game.View();
        Tap(game, "testingBtn");
        Assert.Equal(PlayScreen.Testing, play.Screen);
        Tap(game, "testLevelTopBtn");

        Assert.Equal(play.Play.MaxLevel, play.Profile.Level);
        Assert.True(play.Profile.Tested);
        Assert.Contains(Lines(game), t => t.StartsWith("Mining area 6", StringComparison.Ordinal) || t.StartsWith("Opens at Lv 26 · Cost: ", StringComparison.Ordinal));
    }

    /// <summary>Whether a button carries its dot, as the state file tells it.</summary>
    private static bool Dotted(SessionFixture game, string name) =>
        game.Scene.Buttons.Single(b => b.Name == name) is var button && (button.Dot || game.Scene.Dotted(name));

    /// <summary>The texts and details of the game's panel as its room lists them, on screen or scrolled out of view.</summary>
    private static List<string> Lines(SessionFixture game, Frontend.Scene.SceneObject? panel = null) =>
        [.. game.Session.Lines(panel ?? game.Scene.Play).SelectMany(l => (string?[])[l.Text, l.Detail]).OfType<string>()];

    /// <summary>A press where the button is drawn, scrolled into view first if the list holds it below.</summary>
    private static void Tap(SessionFixture game, string name)
    {
        game.Click(name);
        game.Frame();
        game.View();
    }

    private static SessionFixture Menu() => new SessionFixture().AtTheMenu();
}
