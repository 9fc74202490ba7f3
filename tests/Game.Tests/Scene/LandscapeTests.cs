using System.Text.Json;
using Game.Scene;
using Game.Session;

namespace Game.Tests.Scene;

/// <summary>A landscape window: the panels beside the menu, every button in reach, the state file as the screen is.</summary>
public sealed class LandscapeTests : IDisposable
{
    private readonly SessionFixture _game = new();

    public LandscapeTests()
    {
        _game.Play();
        _game.Frame();
        _game.Click("guestBtn");
        _game.Frame();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(450, 800, Layout.Width)]
    [InlineData(800, 800, Layout.Width)]       // square: no room for a panel beside the menu
    [InlineData(1000, 900, Layout.Width + 526)] // just too narrow for a panel of its least width
    [InlineData(1280, 800, 1536)]
    [InlineData(960, 540, Layout.LandscapeMaxWidth)]
    [InlineData(2560, 600, Layout.LandscapeMaxWidth)]
    public void TheCanvas_TakesTheWindowsShape_WithinItsBounds(int width, int height, float canvas)
    {
        var shape = CanvasShape.For(width, height);

        Assert.Equal(canvas < Layout.Width + Layout.SidePanelMinWidth ? Layout.Width : canvas, shape.Width);
        Assert.Equal(shape.Width > Layout.Width, shape.IsLandscape);
    }

    [Fact]
    public void TheLoginScreen_KeepsThePortraitCanvas_AndTheMenuTakesTheWindowsShape()
    {
        using var game = new SessionFixture();
        game.Frame();

        game.Session.FitWindow(960, 540);
        Assert.Equal(CanvasShape.Portrait, game.Scene.Shape);
        game.Click("guestBtn");
        game.Frame();
        game.Session.FitWindow(960, 540);
        Assert.True(game.Scene.Shape.IsLandscape);
        game.Session.FitWindow(450, 800);
        Assert.Equal(CanvasShape.Portrait, game.Scene.Shape);
    }

    /// <summary>
    /// With both panels open beside it, the menu stays whole: its tiles, header and buttons take
    /// clicks and the keyboard's focus, Tab goes round every button once, and the state file
    /// says every one is reachable and where it is.
    /// </summary>
    [Fact]
    public void BothPanelsOpen_BesideTheMenu_LeaveEveryButtonInReach()
    {
        _game.Scene.Fit(CanvasShape.For(960, 540));
        _game.Click("battleBtn");
        _game.Click("heroBtn");
        _game.Frame();
        var screen = _game.View();
        var names = screen.Controls.Select(c => c.Name).ToList();

        Assert.All(new[] { _game.Scene.BattleArea, _game.Scene.HeroArea }, area => Assert.True(area.X >= Layout.Width && area.Right <= _game.Scene.Shape.Width));
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "tileBtn-1", "tileBtn-2", "bagBtn", "battleBtn", "heroBtn", "buyBtn", "shareBtn", "heroCloseBtn", "battleCloseBtn", "lang-en" });
        var focused = new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            _game.Keys(InputActions.FocusNext);
            _game.View();
            focused.Add(_game.Session.Input.Focus!);
        }
        Assert.Equal(names.Order(), focused.Order());

        using var state = JsonDocument.Parse(StateFile.Render(_game.Session, screen, r => r, 1600, 960));
        var buttons = state.RootElement.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
        Assert.All(names, name => Assert.True(buttons[name].GetProperty("reachable").GetBoolean(), name));
        // A button the rules would refuse (a stage not yet open) is reachable and says it is not enabled.
        Assert.All(screen.Controls, c => Assert.Equal(c.IsEnabled, buttons[c.Name].GetProperty("enabled").GetBoolean()));
        Assert.False(buttons["fightBtn-102"].GetProperty("enabled").GetBoolean());
        var wear = screen.Controls.Single(c => c.Name == "heroCloseBtn").Bounds;
        Assert.Equal((int)(wear.X + wear.Width / 2), buttons["heroCloseBtn"].GetProperty("x").GetInt32());
    }

    /// <summary>A dialog in a landscape window sits in the middle of the wider canvas, its answers where the state file says.</summary>
    [Fact]
    public void ADialog_IsCentredOnTheWiderCanvas()
    {
        using var game = new SessionFixture();
        game.Frame();
        Session.GameSessionTests.Play(game, "log in");
        game.Scene.Fit(CanvasShape.For(960, 540));
        game.Click("buyBtn");
        game.Frame();

        var screen = game.View();

        var (cancel, accept) = (screen.Controls.Single(c => c.Name == ControlList.PromptCancel).Bounds, screen.Controls.Single(c => c.Name == ControlList.PromptAccept).Bounds);
        var middle = game.Scene.Shape.Width / 2;
        Assert.Equal(middle, (cancel.X + accept.Right) / 2, 1f);
        Assert.Contains(screen.Items, i => i.Kind == DrawKind.Fill && i.Ink == Ink.Panel && i.Area == game.Scene.Shape.PromptArea && Math.Abs(i.Area.X + i.Area.Width / 2 - middle) < 1);
        using var state = JsonDocument.Parse(StateFile.Render(game.Session, screen, r => r, 1600, 960));
        var place = state.RootElement.GetProperty("promptButtons").GetProperty("accept");
        Assert.True(accept.Contains(place[0].GetInt32(), place[1].GetInt32()));
    }

    [Fact]
    public void TheHeroPanel_ShowsMoreOfItsListInLandscape()
    {
        _game.Click("heroBtn");
        _game.Frame();
        var portrait = LinesShown();
        _game.Scene.Fit(CanvasShape.For(960, 540));
        _game.Frame();
        var landscape = LinesShown();

        Assert.True(landscape >= portrait * 3 / 2, $"{landscape} lines against {portrait}");
    }

    /// <summary>The hero panel's texts drawn within its list's clip.</summary>
    private int LinesShown()
    {
        var items = _game.View().Items.ToList();
        var clip = items.FindLastIndex(i => i.Kind == DrawKind.ClipBegin);
        var inside = items[clip].Area;
        return items.Skip(clip).TakeWhile(i => i.Kind != DrawKind.ClipEnd).Count(i => i.Kind == DrawKind.Text && i.Area.Y >= inside.Y && i.Area.Y + i.Size <= inside.Bottom);
    }
}
