using System.Globalization;
using System.Text.Json;
using Game.Saving;

namespace Game.Tests.Window;

/// <summary>
/// The game played in a real window by real clicks, the pointer held still after each: a dig and
/// a fight, then a screenshot of every screen of the game in each language. Set
/// DEEPVEIN_SCREENSHOTS to a folder to keep the screenshots.
/// </summary>
[Collection("window")]
public sealed class PlayWindowTests : IDisposable
{
    private readonly TestWindow _window = new("deepvein-play-");
    private readonly HashSet<string> _taken = [];

    public void Dispose() => _window.Dispose();

    [Fact]
    public void ADigAndAFight_ByClicks_ChangeTheProfile_AndEveryScreenIsDrawnInEachLanguage()
    {
        using var game = _window.Start("--seed", "7");
        game.WaitUntilReady();
        game.Click("guestBtn");
        game.WaitFor(() => game.Shown("mainmenu"), "the main menu");
        Assert.Equal(1, Profile(game).GetProperty("level").GetInt32());
        // 200 to start with; the daily goal of logging in waits on the board for its claim.
        Assert.Equal(200, Profile(game).GetProperty("gold").GetInt32());

        game.Click("tileBtn-1");
        game.WaitFor(() => Profile(game).GetProperty("screen").GetString() == "Mining" && game.Strings("drawnPanels") is [.., "play"], "the mining screen");
        game.Click("mineBtn-1");
        game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Object, "the dig to start");
        Shot(game, "mining", "en");
        // Area 1's 30 s are 3 s on screen; its end comes without any input.
        game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Null, "the dig to end");
        // Area 1's 200, the first task's 500, and the Tasks function's 300 as it opens.
        Assert.Equal(1200, Profile(game).GetProperty("gold").GetInt32());
        // Ten pickaxes, one spent, ten more from the first task.
        Assert.Contains(Profile(game).GetProperty("goods").EnumerateArray(), g => g.GetProperty("id").GetInt32() == 101 && g.GetProperty("count").GetInt32() == 19);
        // The dig broke ten blocks: the first task is paid out and opens the Tasks function.
        Assert.Contains(1, Numbers(game, "tasksDone"));
        Assert.Contains(3, Numbers(game, "functions"));

        // The dig found a Rusty Pick (seed 7): worn from the Hero panel, it wins the first stage.
        game.Click("playCloseBtn");
        game.Click("heroBtn");
        Assert.Equal([1101], Numbers(game, "equipment"));
        game.Click("wearBtn-1101");
        game.WaitFor(() => Numbers(game, "worn") is [1101], "the pick worn");
        game.Click("heroCloseBtn");
        game.Click("battleBtn");
        game.WaitFor(() => game.Strings("drawnPanels") is [.., "battle"], "the battle panel");
        var fightAt = Place(game, "fightBtn-101");
        game.Click("fightBtn-101");
        game.WaitFor(() => Profile(game).GetProperty("message").GetString() is { } message && (message.Contains("Victory", StringComparison.Ordinal) || message.Contains("Defeat", StringComparison.Ordinal)), "the fight's outcome");
        // The report comes under the stage: the button stays under the pointer held still.
        Assert.Equal(fightAt, Place(game, "fightBtn-101"));
        Assert.Contains(game.Strings("texts"), t => t.StartsWith("Last fight: 1-1 Mossy Tunnel", StringComparison.Ordinal));
        Assert.Contains(101, Numbers(game, "cleared"));
        // The purse the fight paid into shows in the header above the open panel, with the Bag at hand.
        var gold = Profile(game).GetProperty("gold").GetInt32();
        Assert.Contains(game.Strings("texts"), t => t.StartsWith("Gold " + gold.ToString("N0", CultureInfo.InvariantCulture) + " ·", StringComparison.Ordinal));
        Assert.True(game.State().GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "bagBtn").GetProperty("reachable").GetBoolean());
        Shot(game, "battle", "en");

        foreach (var language in new[] { "en", "cn", "kr" })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            if (language != "en")
            {
                Shot(game, "battle", language);
            }
            game.Click("battleCloseBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
            Shot(game, "menu", language);
            game.Click("heroBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "hero"], "the hero panel");
            Shot(game, "hero", language);
            game.Click("heroCloseBtn");
            foreach (var (tile, name) in new[] { ("tileBtn-1", "mining"), ("tileBtn-3", "tasks"), ("bagBtn", "bag") })
            {
                game.Click(tile);
                game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], name);
                if (!(name == "mining" && language == "en"))
                {
                    Shot(game, name, language);
                }
                game.Click("playCloseBtn");
                game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
            }
            game.Click("battleBtn");
            game.WaitFor(() => game.Strings("drawnPanels") is [.., "battle"], "the battle panel");
        }
        Assert.Equal(0, game.Close());

        // Six screens in three languages.
        Assert.Equal(18, _taken.Count);
    }

    [Fact]
    public void TheScreensOfALaterProfile_AreDrawnInEachLanguage()
    {
        // A profile that has played the whole main line, as the bot plays it, saved where the game looks.
        var bot = new Game.Simulation.SimulatedPlayer(new cfg.Tables(cfg.TableFiles.FromFolder(SessionFixture.TablesFolder)), new Game.Balance.BalanceTables(cfg.TableFiles.FromFolder(SessionFixture.TablesFolder)), seed: 1);
        bot.Run(days: 7);
        using (var store = new ProfileStore(Path.Combine(_window.Folder, "data", "deepvein"), "Tester"))
        {
            Assert.Null(store.Save(Rename(bot.Profile, new Game.Play.Profile("Tester"))));
        }
        using var game = _window.Start("--seed", "7");
        game.WaitUntilReady();
        game.Click("guestBtn");
        Assert.Equal(bot.Profile.Level, Profile(game).GetProperty("level").GetInt32());

        foreach (var language in new[] { "en", "cn", "kr" })
        {
            game.Click("lang-" + language);
            game.WaitFor(() => game.State().GetProperty("language").GetString() == language, language);
            foreach (var (tile, name) in new[] { ("tileBtn-4", "forge"), ("tileBtn-5", "shop"), ("tileBtn-6", "pets"), ("tileBtn-7", "mounts"), ("tileBtn-8", "chips") })
            {
                game.Click(tile);
                game.WaitFor(() => game.Strings("drawnPanels") is [.., "play"], name);
                Shot(game, name, language);
                game.Click("playCloseBtn");
                game.WaitFor(() => game.Strings("drawnPanels") is ["mainmenu"], "the main menu alone");
            }
        }
        Assert.Equal(15, _taken.Count);
        Assert.Equal(0, game.Close());
    }

    /// <summary>The bot's profile as the window's player's.</summary>
    private static Game.Play.Profile Rename(Game.Play.Profile from, Game.Play.Profile to)
    {
        to.Level = from.Level;
        to.Exp = from.Exp;
        to.LoginDays = from.LoginDays;
        foreach (var (k, v) in from.Goods) to.Goods[k] = v;
        foreach (var (k, v) in from.Equipment) to.Equipment[k] = v;
        foreach (var (k, v) in from.Worn) to.Worn[k] = v;
        foreach (var (k, v) in from.Pets) to.Pets[k] = v;
        to.Mounts.UnionWith(from.Mounts);
        to.Cleared.UnionWith(from.Cleared);
        to.TasksDone.UnionWith(from.TasksDone);
        to.Functions.UnionWith(from.Functions);
        return to;
    }

    [Fact]
    public void AProfile_IsSavedAsItChanges_AndTheNextRunGoesOnFromIt()
    {
        using (var game = _window.Start("--seed", "7"))
        {
            game.WaitUntilReady();
            game.Click("guestBtn");
            game.Click("tileBtn-1");
            game.Click("mineBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("gold").GetInt32() == 1200, "the dig to end");
            // Killed, not closed: the save was written when the dig ended.
            game.Kill();
        }
        using var again = _window.Start("--seed", "7");
        again.WaitUntilReady();

        Assert.Equal(1200, Profile(again).GetProperty("gold").GetInt32());
        Assert.Contains(1, Numbers(again, "tasksDone"));
        Assert.Equal(0, again.Close());
    }

    /// <summary>
    /// A screenshot of the window as it is, copied at once (the game names its screenshots by
    /// the second) into the test's folder, or into DEEPVEIN_SCREENSHOTS when that is set.
    /// </summary>
    private void Shot(RunningGame game, string name, string language)
    {
        _window.Shot(game, $"{name}-{language}");
        _taken.Add($"{name}-{language}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    public void AKill_RightAfterAClickThatSaves_LosesAtMostThatChange(int after)
    {
        using (var game = _window.Start("--seed", "7"))
        {
            game.WaitUntilReady();
            game.Click("guestBtn");
            game.Click("tileBtn-1");
            game.Click("mineBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("gold").GetInt32() == 1200, "the first dig to end");
            // The second dig's click saves; the kill comes while the game is at it, or just after.
            game.Click("mineBtn-1", settle: after);
            game.Kill();
        }
        using var again = _window.Start("--seed", "7");
        again.WaitUntilReady();

        var profile = Profile(again);
        Assert.Equal(1200, profile.GetProperty("gold").GetInt32());
        var pickaxes = profile.GetProperty("goods").EnumerateArray().Single(g => g.GetProperty("id").GetInt32() == 101).GetProperty("count").GetInt32();
        Assert.True(pickaxes is 19 or 18, $"{pickaxes} pickaxes");
        Assert.Empty(Directory.GetFiles(Path.Combine(_window.Folder, "data", "deepvein"), "*.kept-*"));
        Assert.Equal(0, again.Close());
    }

    /// <summary>
    /// Run as an ordinary user (root ignores permissions): the first save fails, on a folder the
    /// game may not write or on a disk that is really full, and the notice says so in words,
    /// through the next clicks, until a save succeeds. The screenshot shows the notice.
    /// </summary>
    [Theory]
    [InlineData("folder not writable")]
    [InlineData("full disk")]
    public void ASaveThatFails_IsSaidOnScreen_UntilOneSucceeds(string how)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            // Not root: the tests' own user is the ordinary one, and no disk can be mounted.
            return;
        }
        const int Nobody = 65534;
        var data = Path.Combine(_window.Folder, "data");
        SmallDisk? disk = null;
        if (how == "full disk")
        {
            disk = SmallDisk.TryMount(data, out var why) ?? throw new InvalidOperationException(why);
        }
        try
        {
            var saves = Path.Combine(data, "deepvein");
            Directory.CreateDirectory(saves);
            SmallDisk.Run("chown", "-R", $"{Nobody}:{Nobody}", _window.Folder);
            File.SetUnixFileMode(_window.Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            File.SetUnixFileMode(saves, how == "full disk" ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserExecute);
            disk?.Fill();
            var words = how == "full disk" ? "the disk is full" : "the system refuses to let the game write in its save folder";

            using var game = _window.Start(new Dictionary<string, string>(), Nobody, "--seed", "7");
            game.WaitUntilReady();
            // Entering the game counts the day's login: a change, which is saved.
            game.Click("guestBtn");
            game.WaitFor(() => game.State().GetProperty("notice").GetString()?.Contains("Progress is not saved: " + words, StringComparison.Ordinal) == true, "the failed save on screen");
            Assert.DoesNotContain("Exception", game.State().GetProperty("notice").GetString(), StringComparison.Ordinal);
            game.Click("tileBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("screen").GetString() == "Mining" && game.Strings("drawnPanels") is [.., "play"], "the mining screen");
            Assert.Contains("Progress is not saved: " + words, game.State().GetProperty("notice").GetString(), StringComparison.Ordinal);
            Shot(game, "save-failed-" + how.Replace(' ', '-'), "en");

            if (disk is null)
            {
                File.SetUnixFileMode(saves, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            else
            {
                disk.Free();
            }
            game.Click("mineBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Object, "the dig to start");
            game.WaitFor(() => game.State().GetProperty("notice").GetString() is { } notice && !notice.Contains("not saved", StringComparison.Ordinal), "the notice without the failure");
            Assert.NotEmpty(Directory.GetFiles(saves, "save-*.json"));
            Assert.Equal(0, game.Close());
        }
        finally
        {
            disk?.Dispose();
        }
    }

    /// <summary>
    /// Run as an ordinary user: a link planted at the save file the next save goes to makes it one
    /// that cannot be replaced; that save goes into the other file, the screen says nothing went
    /// wrong, and the next run plays on from it.
    /// </summary>
    [Fact]
    public void ASaveFileThatCannotBeReplaced_HandsOverToTheOther_AsAnOrdinaryUser()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return;
        }
        const int Nobody = 65534;
        SmallDisk.Run("chown", "-R", $"{Nobody}:{Nobody}", _window.Folder);
        var saves = Path.Combine(_window.Folder, "data", "deepvein");
        using (var game = _window.Start(new Dictionary<string, string>(), Nobody, "--seed", "7"))
        {
            game.WaitUntilReady();
            game.Click("guestBtn");
            game.WaitFor(() => game.Shown("mainmenu"), "the main menu");
            game.WaitFor(() => Directory.Exists(saves) && Directory.GetFiles(saves, "save-*.json").Length == 2, "both save files");
            // The older of the two is the one the next save replaces.
            var older = Directory.GetFiles(saves, "save-*.json").MinBy(File.GetLastWriteTimeUtc)!;
            File.Delete(older);
            File.CreateSymbolicLink(older, Path.Combine(_window.Folder, "elsewhere"));
            game.Click("tileBtn-1");
            game.Click("mineBtn-1");
            game.WaitFor(() => Profile(game).GetProperty("mining").ValueKind == JsonValueKind.Object, "the dig to start");
            Assert.DoesNotContain("not saved", game.State().GetProperty("notice").GetString() ?? "", StringComparison.Ordinal);
            Assert.Equal(0, game.Close());
        }
        Assert.False(File.Exists(Path.Combine(_window.Folder, "elsewhere")));

        using var again = _window.Start(new Dictionary<string, string>(), Nobody, "--seed", "7");
        again.WaitUntilReady();
        Assert.Equal(JsonValueKind.Object, Profile(again).GetProperty("mining").ValueKind);
        Assert.Equal(0, again.Close());
    }

    private static JsonElement Profile(RunningGame game) => game.State().GetProperty("profile");

    /// <summary>Where a button is on the window, as the state file says.</summary>
    private static (int X, int Y) Place(RunningGame game, string button)
    {
        var place = game.State().GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == button);
        return (place.GetProperty("x").GetInt32(), place.GetProperty("y").GetInt32());
    }

    private static List<int> Numbers(RunningGame game, string name) =>
        [.. Profile(game).GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];
}
