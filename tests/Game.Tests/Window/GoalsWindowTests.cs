/*
 * Starts the game with seed 7, clicks buttons by name and reads the outcome from the state the
 * game reports. Both tests enter as guest and go through FirstDig, which leaves the main menu up
 * with Tasks open. From there one claims a goal and checks the gold and the dots, while the other
 * visits four screens in three languages for screenshots. Button and Profile ask for the state on
 * each call, so a condition in WaitFor can see it change.
 */
using System.Text.Json;

namespace Game.Tests.Window;

/// <summary>
/// The week's goals in a real window by real clicks: a goal of the daily board claimed, then the
/// new screens (the board, the calendar, Hero with wear the best and its comparisons, the testing
/// tools) at the smallest window and a landscape one, in each language. Set DEEPVEIN_SCREENSHOTS
/// to a folder to keep the screenshots.
/// </summary>
[Collection("window")]
public sealed class GoalsWindowTests : IDisposable
{
    private readonly TestWindow _window = new("deepvein-goals-");

    public void Dispose() => _window.Dispose();

    [Fact]
    public void AGoalOfTheDailyBoard_IsClaimedByAClick_AndItsDotGoes()
    {
        using var game = _window.Start("--seed", "7");
        game.WaitUntilReady();
        game.Click("guestBtn");
        FirstDig(game);
        game.WaitFor(() => Button(game, "tileBtn-3") is { } tile && tile.GetProperty("dot").GetBoolean(), "the Tasks tile's dot");
        // Read after the dig, whose rewards change the purse too, so that only the claim lies
        // between this and the later sum.
        var gold = Profile(game).GetProperty("gold").GetInt32();

        game.Click("tileBtn-3");
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the daily board");
        Assert.True(Button(game, "claimBtn-9")!.Value.GetProperty("dot").GetBoolean());
        game.Click("claimBtn-9");

        // The asserts below look once without waiting, so the claim must have reached the state
        // first.
        game.WaitFor(() => Profile(game).GetProperty("gold").GetInt32() == gold + 300, "the login goal's 300 Gold");
        Assert.Null(Button(game, "claimBtn-9"));
        Assert.False(Button(game, "tileBtn-3")!.Value.GetProperty("dot").GetBoolean());
        Assert.Contains(game.Strings("texts"), t => t.StartsWith("Claimed: Gold", StringComparison.Ordinal));
        Assert.Equal(0, game.Close());
    }

    [Theory]
    [InlineData(270, 480)]
    [InlineData(960, 540)]
    public void TheGoalsScreens_AtTheSmallestAndALandscapeSize_InEachLanguage(int width, int height)
    {
        using var game = _window.Start("--seed", "7", "--testing", "--size", $"{width}x{height}");
        game.WaitUntilReady();
        game.Click("guestBtn");
        FirstDig(game);
        var size = $"{width}x{height}";
        // Each pass has to end on the main menu, where the next one starts; four shots in three
        // languages make 12 for a size.
        foreach (var language in new[] { "en", "cn", "kr" })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            game.Click("heroBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "hero"], "the hero panel");
            _window.Shot(game, $"goals-hero-{language}-{size}");
            game.Click("heroCloseBtn");
            game.Click("tileBtn-3");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the daily board");
            _window.Shot(game, $"goals-board-{language}-{size}");
            game.Click("calendarBtn");
            // The calendar opens in the play panel the board already holds, so drawnPanels would
            // match at once; the profile's screen name tells the two apart.
            game.WaitFor(() => Profile(game).GetProperty("screen").GetString() == "Calendar", "the calendar");
            _window.Shot(game, $"goals-calendar-{language}-{size}");
            game.Click("playCloseBtn");
            game.Click("bagBtn");
            game.Click("testingBtn");
            game.WaitFor(() => Profile(game).GetProperty("screen").GetString() == "Testing", "the testing tools");
            _window.Shot(game, $"goals-testing-{language}-{size}");
            game.Click("playCloseBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
        }
        Assert.Equal(0, game.Close());
    }

    /// <summary>The first dig, which meets the first task: Tasks opens, and (seed 7) a Rusty Pick is found, not worn.</summary>
    private static void FirstDig(RunningGame game)
    {
        game.Click("tileBtn-1");
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], "the mining screen");
        game.Click("mineBtn-1");
        // The mining value is null before the dig as well as after it, so waiting for null alone
        // could pass before the click took effect.
        game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Object, "the dig to start");
        game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Null, "the dig to end");
        game.Click("playCloseBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
    }

    /// <summary>
    /// The cast to a nullable makes FirstOrDefault give null for a button not in the state; without
    /// it the result would be a default JsonElement, which throws when its properties are read.
    /// </summary>
    private static JsonElement? Button(RunningGame game, string name) =>
        game.State().GetProperty("buttons").EnumerateArray().Where(b => b.GetProperty("name").GetString() == name).Select(b => (JsonElement?)b).FirstOrDefault();

    private static JsonElement Profile(RunningGame game) => game.State().GetProperty("profile");

}
