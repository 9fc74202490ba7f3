using Game.Tests.Window;

namespace Game.Tests.Simulation;

/// <summary>The balance report's picture is drawn by libraries the game loads only to simulate: a game that plays never maps them.</summary>
[Collection("window")]
public sealed class StartPathTests : IDisposable
{
    private readonly TestWindow _window = new("deepvein-start-");

    public void Dispose() => _window.Dispose();

    [Fact]
    public void AGameThatPlays_LoadsNothingOfTheSimulation()
    {
        using var game = _window.Start("--seed", "7");
        game.WaitUntilReady();
        game.Click("guestBtn");
        game.Click("battleBtn");

        var mapped = game.MappedFiles();

        Assert.Contains(mapped, f => f.EndsWith("deepvein.dll", StringComparison.Ordinal));
        Assert.DoesNotContain(mapped, f => f.Contains("ScottPlot", StringComparison.Ordinal) || f.Contains("SkiaSharp", StringComparison.Ordinal));
        Assert.Equal(0, game.Close());
    }
}
