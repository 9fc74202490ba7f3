namespace Game.Tests.Window;

/// <summary>
/// The icons and their credit in a real window by real clicks: the About screen reached from the
/// main menu and the bag, at the smallest window and a landscape one, in each language. Set
/// DEEPVEIN_SCREENSHOTS to a folder to keep the screenshots.
/// </summary>
[Collection("window")]
public sealed class IconsWindowTests : IDisposable
{
    private readonly VirtualDisplay _display = VirtualDisplay.Start();
    private readonly string _folder = Directory.CreateTempSubdirectory("deepvein-icons-").FullName;
    private readonly string _shots;

    public IconsWindowTests() =>
        _shots = Environment.GetEnvironmentVariable("DEEPVEIN_SCREENSHOTS") is { Length: > 0 } keep ? keep : Path.Combine(_folder, "shots");

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(960, 540)]
    public void TheAboutScreenAndTheBag_AtTheSmallestAndALandscapeSize_InEachLanguage(int width, int height)
    {
        using var game = new RunningGame(_display, _folder, "--seed", "7", "--size", $"{width}x{height}");
        game.WaitUntilReady();
        game.Click("guestBtn");
        var size = $"{width}x{height}";
        foreach (var (language, credit) in new[] { ("en", "CC BY 3.0."), ("cn", "CC BY 3.0 许可使用。"), ("kr", "CC BY 3.0 라이선스로 사용합니다.") })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            game.Click("aboutBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"] && game.Strings("texts").Any(t => t.EndsWith(credit, StringComparison.Ordinal)), "the about screen's credit");
            Shot(game, $"about-{language}-{size}");
            game.Click("playCloseBtn");
            game.Click("bagBtn");
            game.WaitFor(() => game.State().GetProperty("profile").GetProperty("screen").GetString() == "Bag", "the bag");
            Shot(game, $"bag-{language}-{size}");
            game.Click("playCloseBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
        }
        Assert.Equal(0, game.Close());
    }

    private void Shot(RunningGame game, string name)
    {
        var file = game.Screenshot();
        Assert.True(new FileInfo(file).Length > 10_000, $"{name}: {file}");
        Directory.CreateDirectory(_shots);
        File.Copy(file, Path.Combine(_shots, name + ".png"), overwrite: true);
        File.Delete(file);
    }
}
