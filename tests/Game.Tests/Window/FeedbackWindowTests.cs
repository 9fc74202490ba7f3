using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Window;

/// <summary>
/// A dig and a fight played by real clicks, looked at right after each click with the pointer
/// held still: the dig's bar fills, the fight's HP bars stand for both sides. Then the changed
/// screens at the smallest window and a landscape one, in each language. Set
/// DEEPVEIN_SCREENSHOTS to a folder to keep the screenshots.
/// </summary>
[Collection("window")]
public sealed partial class FeedbackWindowTests : IDisposable
{
    private readonly TestWindow _window = new("deepvein-looks-");

    public void Dispose() => _window.Dispose();

    [Fact]
    public void ADig_ShowsItsBarFilling_AndAFight_ShowsBothSidesHpBars()
    {
        using var game = _window.Start("--seed", "7");
        game.WaitUntilReady();
        game.Click("guestBtn");
        game.Click("tileBtn-1");
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the mining screen");
        game.Click("mineBtn-1");
        game.WaitFor(() => Dug(game) is not null, "the dig's bar");
        var first = Dug(game);
        _window.Shot(game, "dig-bar-en");
        game.WaitFor(() => Dug(game) > first, "the bar to fill further");
        game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Null, "the dig to end");
        Assert.Null(Dug(game));

        // The dig found a Rusty Pick (seed 7); worn, it wins the first stage.
        game.Click("playCloseBtn");
        game.Click("heroBtn");
        game.Click("wearBtn-1101");
        game.WaitFor(() => Profile(game).GetProperty("worn").EnumerateArray().Any(), "the pick worn");
        game.Click("heroCloseBtn");
        game.Click("battleBtn");
        game.Click("fightBtn-101");
        game.WaitFor(() => Hp(game) is not null, "the HP bars");
        _window.Shot(game, "fight-bars-en");
        var (you, enemy) = Hp(game)!.Value;
        Assert.True(you.Max > 0 && enemy.Max > 0 && you.Hp <= you.Max && enemy.Hp <= enemy.Max);
        // Played back, the fight ends on the bars as the rules fought it: the enemy at 0.
        game.WaitFor(() => Hp(game) is { Enemy.Hp: 0 }, "the playback to end with the enemy beaten");
        Assert.Contains(101, Profile(game).GetProperty("cleared").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// The changed screens at the smallest window and a landscape one, in each language: the
    /// menu with its header, Battle after a fight, Mining during a dig, and Hero. In landscape
    /// the panels open beside the menu, whose tiles stay in view and take clicks.
    /// </summary>
    [Theory]
    [InlineData(270, 480)]
    [InlineData(960, 540)]
    public void TheChangedScreens_AtTheSmallestAndALandscapeSize_InEachLanguage(int width, int height)
    {
        using var game = _window.Start("--seed", "7", "--size", $"{width}x{height}");
        game.WaitUntilReady();
        game.Click("guestBtn");
        var size = $"{width}x{height}";
        foreach (var language in new[] { "en", "cn", "kr" })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            _window.Shot(game, $"menu-{language}-{size}");
            game.Click("tileBtn-1");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the mining screen");
            game.Click("mineBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Object, "a dig");
            _window.Shot(game, $"mining-{language}-{size}");
            game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Null, "the dig to end");
            game.Click("playCloseBtn");
            game.Click("battleBtn");
            var before = Profile(game).GetProperty("message").GetString();
            game.Click("fightBtn-101");
            game.WaitFor(() => Profile(game).GetProperty("message").GetString() != before, "the fight's outcome");
            _window.Shot(game, $"battle-{language}-{size}");
            game.Click("heroBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "hero"], "the hero panel");
            _window.Shot(game, $"hero-{language}-{size}");
            game.Click("heroCloseBtn");
            game.Click("battleCloseBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
        }
        Assert.Equal(0, game.Close());
    }

    /// <summary>The header of a profile at the top level with a purse of many figures, at the smallest and the default size, in each language.</summary>
    [Theory]
    [InlineData(270, 480)]
    [InlineData(450, 800)]
    public void TheHeaderOfARichProfile_AtTheSmallestAndTheDefaultSize(int width, int height)
    {
        var top = new cfg.Tables(cfg.TableFiles.FromFolder(SessionFixture.TablesFolder)).TbRoleUpgrade.DataList[^1];
        var rich = new Game.Play.Profile("Tester") { Level = top.Id, Exp = top.Exp + 1_315 };
        rich.Goods[1] = 31_245_000;
        rich.Goods[2] = 53_000;
        rich.Goods[101] = 1_200;
        using (var store = new Game.Saving.ProfileStore(Path.Combine(_window.Folder, "data", "deepvein"), "Tester"))
        {
            Assert.Null(store.Save(rich));
        }
        using var game = _window.Start("--seed", "7", "--size", $"{width}x{height}");
        game.WaitUntilReady();
        game.Click("guestBtn");
        foreach (var language in new[] { "en", "cn", "kr" })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            Assert.Equal(top.Id, Profile(game).GetProperty("level").GetInt32());
            _window.Shot(game, $"header-{language}-{width}x{height}");
        }
        Assert.Equal(0, game.Close());
    }

    /// <summary>The share of the dig's bar on screen, or null when none shows.</summary>
    private static int? Dug(RunningGame game) =>
        game.Strings("texts").Select(t => DugLabel().Match(t)).FirstOrDefault(m => m.Success) is { } m
            ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>Both HP bars' figures, or null when no fight's bars show.</summary>
    private static ((int Hp, int Max) You, (int Hp, int Max) Enemy)? Hp(RunningGame game)
    {
        var texts = game.Strings("texts");
        var you = texts.Select(t => YouLabel().Match(t)).FirstOrDefault(m => m.Success);
        var enemy = texts.Select(t => EnemyLabel().Match(t)).FirstOrDefault(m => m.Success);
        return you is null || enemy is null ? null : ((Number(you.Groups[1]), Number(you.Groups[2])), (Number(enemy.Groups[1]), Number(enemy.Groups[2])));
    }

    private static int Number(Group group) => int.Parse(group.Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    private static JsonElement Profile(RunningGame game) => game.State().GetProperty("profile");


    [GeneratedRegex(@"^(\d+)% dug$")]
    private static partial Regex DugLabel();

    [GeneratedRegex(@"^You ([\d,]+)/([\d,]+) HP$")]
    private static partial Regex YouLabel();

    [GeneratedRegex(@"^Enemy ([\d,]+)/([\d,]+) HP$")]
    private static partial Regex EnemyLabel();
}
