namespace Game.Tests.Window;

/// <summary>
/// The icons and their credit in a real window by real clicks: the About screen reached from the
/// main menu and the bag, at the smallest window and a landscape one, in each language. Set
/// DEEPVEIN_SCREENSHOTS to a folder to keep the screenshots.
/// </summary>
[Collection("window")]
public sealed class IconsWindowTests : IDisposable
{
    private readonly TestWindow _window = new("deepvein-icons-");

    public void Dispose() => _window.Dispose();

    [Theory]
    [InlineData(270, 480)]
    [InlineData(960, 540)]
    public void TheAboutScreenAndTheBag_AtTheSmallestAndALandscapeSize_InEachLanguage(int width, int height)
    {
        using var game = _window.Start("--seed", "7", "--size", $"{width}x{height}");
        game.WaitUntilReady();
        game.Click("guestBtn");
        var size = $"{width}x{height}";
        foreach (var (language, credit) in new[] { ("en", "CC BY 3.0."), ("cn", "CC BY 3.0 许可使用。"), ("kr", "CC BY 3.0 라이선스로 사용합니다.") })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            game.Click("aboutBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"] && game.Strings("texts").Any(t => t.EndsWith(credit, StringComparison.Ordinal)), "the about screen's credit");
            _window.Shot(game, $"about-{language}-{size}");
            game.Click("playCloseBtn");
            game.Click("bagBtn");
            game.WaitFor(() => game.State().GetProperty("profile").GetProperty("screen").GetString() == "Bag", "the bag");
            _window.Shot(game, $"bag-{language}-{size}");
            game.Click("playCloseBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
        }
        Assert.Equal(0, game.Close());
    }

}
