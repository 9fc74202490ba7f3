using Game.Scene;

namespace Game.Tests.Session;

/// <summary>Tab goes through every button, those of a list scrolled out of view too, each scrolled into view as the focus comes to it.</summary>
public sealed class TabOrderTests : IDisposable
{
    private readonly SessionFixture _game = new();

    public TabOrderTests()
    {
        _game.Play();
        _game.Frame();
        _game.Click("guestBtn");
        _game.Frame();
        _game.Click("battleBtn");
        _game.Frame();
        _game.View();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tab_ReachesEveryStagesButton_AndShowsEachWhole(bool forward)
    {
        var stages = _game.Tables.TbMainline.DataList.Select(s => $"fightBtn-{s.Id}").ToList();
        // The list is longer than its panel: most of its buttons start out of view.
        Assert.True(stages.Count(s => _game.View().Controls.Any(c => c.Name == s)) < stages.Count / 2);
        var list = _game.Scene.BattleArea;
        var visited = new List<string>();

        for (var press = 0; press < 3 * stages.Count && visited.Count < stages.Count; press++)
        {
            _game.Keys(forward ? InputActions.FocusNext : InputActions.FocusPrevious);
            var screen = _game.View();
            var focus = _game.Session.Input.Focus!;
            if (stages.Contains(focus) && !visited.Contains(focus))
            {
                visited.Add(focus);
                var shown = screen.Controls.Single(c => c.Name == focus).Bounds;
                Assert.True(shown.Y >= list.Y + Layout.PanelListTop && shown.Bottom <= list.Bottom, $"{focus} at {shown.Y}");
                Assert.Equal(Layout.LineButtonHeight, shown.Height);
            }
        }

        Assert.Equal(forward ? stages : Enumerable.Reverse(stages), visited);
    }
}
