using System.Text.Json;
using cfg;
using Game.Play;
using Game.Saving;
using Game.Scene;
using Game.Session;
using Game.Startup;
using Game.Tests.Startup;
using Xunit.Abstractions;

namespace Game.Tests.Session;

public sealed class PlaySessionTests : IDisposable
{
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-play-");
    private readonly ITestOutputHelper _output;

    public PlaySessionTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void LockedTiles_AreNoButtons_AndAnOpenedTileOpensItsScreen()
    {
        using var game = Menu();

        var names = game.View().Controls.Select(c => c.Name).ToList();

        Assert.Contains("tileBtn-1", names);
        Assert.Contains("tileBtn-2", names);
        Assert.DoesNotContain("tileBtn-5", names);
        game.Click("tileBtn-1");
        game.Frame();
        game.View();
        Assert.Equal(PlayScreen.Mining, game.Session.Play!.Screen);
        Assert.Contains("mineBtn-1", game.View().Controls.Select(c => c.Name));
        Assert.DoesNotContain("mineBtn-2", game.View().Controls.Select(c => c.Name));
    }

    /// <summary>A game button is reached where the frame drew it: a function that opened is a tile button once drawn, and a tap there opens its screen.</summary>
    [Fact]
    public void AFunctionThatOpened_IsATileButton_FromTheFrameThatDrawsIt()
    {
        using var game = Menu();
        var play = game.Session.Play!;
        play.Profile.Functions.Add(FunctionIds.Shop);

        Assert.DoesNotContain(game.Scene.Buttons, b => b.Name == "tileBtn-5");
        var tile = game.View().Controls.Single(c => c.Name == "tileBtn-5").Bounds;
        game.Tap(tile.X + tile.Width / 2, tile.Y + tile.Height / 2);

        Assert.Equal(PlayScreen.Shop, play.Screen);
        Assert.True(game.Scene.IsShown(game.Scene.Play));
    }

    [Fact]
    public void TheKeyboard_ReachesAStagesFightButton_AndEnterFightsIt()
    {
        using var game = Menu();
        game.Click("battleBtn");
        game.Frame();
        game.View();

        for (var i = 0; i < 40 && game.Session.Input.Focus != "fightBtn-101"; i++)
        {
            game.Keys(InputActions.FocusNext);
            game.View();
        }
        game.Keys(InputActions.Accept);
        game.View();

        Assert.Equal(1, game.Session.Play!.Profile.Losses + game.Session.Play.Profile.Wins);
        Assert.Contains(game.TextsOnScreen(), t => t.StartsWith("Last fight: 1-1 Mossy Tunnel", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fight's report comes under the stage fought, and the stage's Fight button stays where it
    /// was pressed: a pointer held still is over it again, and a second click fights again
    /// rather than landing on a line of the report.
    /// </summary>
    [Fact]
    public void AFightButtonClicked_StaysUnderThePointer_WithTheReportBelowIt()
    {
        using var game = Menu();
        game.Click("battleBtn");
        game.Frame();
        var before = game.View().Controls.Single(c => c.Name == "fightBtn-101").Bounds;
        var (x, y) = (before.X + before.Width / 2, before.Y + before.Height / 2);

        for (var fight = 1; fight <= 2; fight++)
        {
            game.Tap(x, y);
            var screen = game.View();

            Assert.Equal(fight, game.Session.Play!.Profile.Losses + game.Session.Play.Profile.Wins);
            Assert.Equal(before, screen.Controls.Single(c => c.Name == "fightBtn-101").Bounds);
            var report = screen.Items.Single(i => i.Kind == DrawKind.Text && i.Text!.StartsWith("Last fight: 1-1 Mossy Tunnel", StringComparison.Ordinal));
            Assert.True(report.Area.Y > before.Bottom && report.Area.Y < game.Scene.BattleArea.Bottom - 100, $"the report at {report.Area.Y}");
        }
    }

    [Fact]
    public void TheNextStageFought_FromAScrolledList_StaysUnderThePointer()
    {
        using var game = Menu();
        game.Click("battleBtn");
        game.Frame();
        game.View();
        // The stage fought is won already and the next one open before its fight, so that the
        // lines above the next stage's button (the first one's mark of a win) are as they will
        // be when that is pressed.
        var play = game.Session.Play!;
        play.Profile.Level = 3;
        play.Profile.Cleared.Add(101);
        game.View().Controls.Single(c => c.Name == "fightBtn-101").Press();
        game.View();
        // Scrolled until the next stage's button shows whole below the report.
        for (var step = 0; step < 20 && !game.View().Controls.Any(c => c.Name == "fightBtn-102" && c.Bounds.Height == Layout.LineButtonHeight); step++)
        {
            game.Session.Update(InputFrame.Idle with { Scroll = Layout.ScrollStep });
        }
        Assert.True(game.Session.Scroll.Of(game.Scene.Battle) > 0);
        var before = game.View().Controls.Single(c => c.Name == "fightBtn-102").Bounds;

        game.Tap(before.X + before.Width / 2, before.Y + before.Height / 2);
        var screen = game.View();

        Assert.Equal(before, screen.Controls.Single(c => c.Name == "fightBtn-102").Bounds);
        Assert.Contains(screen.Items, i => i.Kind == DrawKind.Text && i.Text!.StartsWith("Last fight: 1-2 Dripping Cavern", StringComparison.Ordinal) && i.Area.Y > before.Bottom);
    }

    [Fact]
    public void Tab_WalksTheMainMenu_FromItsTopRowDown_TheTitlesAboutThenTheHeadersBag()
    {
        using var game = Menu();
        var order = new List<string>();

        for (var i = 0; i < 11; i++)
        {
            game.Keys(InputActions.FocusNext);
            game.View();
            order.Add(game.Session.Input.Focus!);
        }

        Assert.Equal(["aboutBtn", "bagBtn", "battleBtn", "heroBtn", "tileBtn-1", "tileBtn-2", "buyBtn", "shareBtn", "menuLoginBtn", "lang-cn", "lang-en"], order);
    }

    [Fact]
    public void TheDaysCalendarPrize_PaysOutAsThePlayerEntersTheGame_NotOnTheLoginScreen()
    {
        using var game = new SessionFixture();
        var play = game.Play();
        game.Frame(3);

        Assert.Null(game.Session.NoticeShown);
        Assert.Equal(0, play.Profile.Count(111));

        var guest = Layout.GuestButton;
        game.Tap(guest.X + guest.Width / 2, guest.Y + guest.Height / 2);

        Assert.True(game.Scene.IsShown(game.Scene.MainMenu));
        Assert.Equal(5, play.Profile.Count(111));
        Assert.Contains("Forge Stone\u00a0×5", game.Session.NoticeShown, StringComparison.Ordinal);
        // The day's login goal waits on the daily board for its claim.
        Assert.Equal(200, play.Profile.Count(1));
        Assert.Equal(TaskStage.Ready, play.Play.StateOf(game.Session.Data.Tables.TbTask[9]).Stage);
    }

    /// <summary>
    /// At the smallest window the mining list is taller than its panel. A dig's countdown line is
    /// a little taller than the idle one, which moves Dig by less than half its height: the list
    /// stays unscrolled, so the countdown shows whole rather than cut at the list's top.
    /// </summary>
    [Fact]
    public void ADigStarted_InASmallWindow_LeavesTheListUnscrolled_AndTheCountdownWhole()
    {
        using var game = Menu();
        var small = new TextMeasureEstimate { MinSize = 19 };
        game.Click("tileBtn-1");
        game.Frame();
        var dig = SceneView.Build(game.Session, small, TimeSpan.Zero).Controls.Single(c => c.Name == "mineBtn-1").Bounds;

        game.Tap(dig.X + dig.Width / 2, dig.Y + dig.Height / 2);
        var screen = SceneView.Build(game.Session, small, TimeSpan.Zero);

        Assert.NotNull(game.Session.Play!.Profile.Mining);
        Assert.Equal(0, game.Session.Scroll.Of(game.Scene.Play));
        var countdown = screen.Items.Single(i => i.Kind == DrawKind.Text && i.Text!.StartsWith("Digging in area 1", StringComparison.Ordinal));
        Assert.True(countdown.Area.Y >= game.Scene.PlayArea.Y + Layout.PanelListTop, $"the countdown at {countdown.Area.Y}");
        var moved = screen.Controls.Single(c => c.Name == "mineBtn-1").Bounds;
        Assert.True(moved.Contains(dig.X + dig.Width / 2, dig.Y + dig.Height / 2), "Dig is still under the pointer");
    }

    [Fact]
    public void ADigThatFindsEquipment_SaysWhichPiece()
    {
        using var game = Menu();
        game.Click("tileBtn-1");
        game.Frame();
        game.View().Controls.Single(c => c.Name == "mineBtn-1").Press();
        game.Clock.Advance(TimeSpan.FromSeconds(4));
        game.Frame();

        // Seed 7's first dig finds a Rusty Pick.
        Assert.Contains(1101, game.Session.Play!.Profile.Equipment.Keys);
        Assert.StartsWith("Dig done: ", game.Session.NoticeShown, StringComparison.Ordinal);
        Assert.Contains(", Rusty Pick. +30 EXP", game.Session.NoticeShown, StringComparison.Ordinal);
    }

    /// <summary>A list heading too long for its line takes a second one rather than losing its end, in every language.</summary>
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    [InlineData(Language.Korean)]
    public void TheMiningScreensIdleHeading_IsShownWhole(Language language)
    {
        using var game = Menu(language);
        game.Click("tileBtn-1");
        game.Frame();
        var heading = game.Session.Ui["ui.play.noDig"];
        // Letters a little larger than at full size, so that every language's heading needs two lines.
        var wide = new TextMeasureEstimate { MinSize = 28 };

        var parts = SceneView.Build(game.Session, wide, TimeSpan.Zero).Items.Where(i => i.Kind == DrawKind.Text && (i.Source ?? i.Text) == heading).ToList();

        Assert.Equal(2, parts.Count);
        Assert.DoesNotContain(parts, p => p.Text!.EndsWith(TextFitter.Ellipsis, StringComparison.Ordinal));
        Assert.Equal(heading.Replace(" ", "", StringComparison.Ordinal), string.Concat(parts.Select(p => p.Text)).Replace(" ", "", StringComparison.Ordinal));
        Assert.True(parts[1].Area.Y > parts[0].Area.Y);
    }

    [Fact]
    public void TheFirstLinesButton_IsWithinTheList_AndReachable()
    {
        using var game = Menu();
        var play = game.Session.Play!;
        play.Profile.Equipment[1101] = 1;
        play.Open(PlayScreen.Forge);
        game.Frame();
        game.View();

        // The forge's one piece is its first line, with nothing above it in the list.
        Assert.Contains("upgradeBtn-1101", game.View().Controls.Select(c => c.Name));
    }

    [Fact]
    public void TheStateFile_ListsTheProfile_AndNamesTheFightButtons()
    {
        using var game = Menu();
        game.Click("battleBtn");
        game.Frame();
        game.View();

        using var state = JsonDocument.Parse(StateFile.Render(game.Session, game.View(), r => r, 540, 960));
        var root = state.RootElement;

        var profile = root.GetProperty("profile");
        Assert.Equal(1, profile.GetProperty("level").GetInt32());
        Assert.Equal(0, profile.GetProperty("exp").GetInt64());
        Assert.Contains(profile.GetProperty("goods").EnumerateArray(), g => g.GetProperty("name").GetString() == "Pickaxe" && g.GetProperty("count").GetInt32() == 10);
        var buttons = root.GetProperty("buttons").EnumerateArray().ToList();
        Assert.Contains(buttons, b => b.GetProperty("name").GetString() == "fightBtn-101" && b.GetProperty("reachable").GetBoolean());
    }

    [Fact]
    public void Reload_WithARewardNamingNoRow_IsRefusedAsTheCheckSaysIt_AndTheGameKeepsItsData()
    {
        using var game = Menu();
        var level = Path.Combine(_copy, "mainline", "level.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace(LiveTablesTests.Reward, """{"id": 999, "num": 120}""", StringComparison.Ordinal));

        var reload = game.Session.Data.Live!.Load();
        game.Session.Data.Apply(reload);

        Assert.Null(reload.Tables);
        Assert.Contains("rewards[0].id\" is 999, but TbGoods (goods/goods.json) has no row with id 999", reload.Fault, StringComparison.Ordinal);
        Assert.Equal(reload.Fault, game.Session.Data.Fault);
        Assert.DoesNotContain(game.TextsOnScreen(), t => t.Contains("#999", StringComparison.Ordinal));
    }

    [Fact]
    public void Reload_KeepsProgress_ShowsNewFiguresAtOnce_AndSaysWhatWasDropped()
    {
        using var game = Menu();
        var play = game.Session.Play!;
        play.Play.StartMining(1, game.Clock.GetUtcNow());
        game.Clock.Advance(TimeSpan.FromSeconds(5));
        game.Frame();
        var owned = Assert.Single(play.Profile.Equipment).Key;
        var gold = play.Profile.Count(1);
        var equip = Path.Combine(_copy, "equip", "equip.json");
        var rows = JsonSerializer.Deserialize<List<JsonElement>>(File.ReadAllText(equip))!;
        File.WriteAllText(equip, JsonSerializer.Serialize(rows.Where(r => r.GetProperty("id").GetInt32() != owned)));
        var level = Path.Combine(_copy, "mainline", "level.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace(LiveTablesTests.Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal));

        game.Session.Data.Apply(game.Session.Data.Live!.Load());
        game.Click("battleBtn");
        game.Frame();

        Assert.Null(game.Session.Data.Fault);
        Assert.Equal(gold, play.Profile.Count(1));
        Assert.Empty(play.Profile.Equipment);
        Assert.Contains($"equip #{owned}", play.Message, StringComparison.Ordinal);
        Assert.Contains(game.TextsOnScreen(), t => t.Contains("Gold\u00A0×4,321", StringComparison.Ordinal));
        // The save took the change: the next run has the profile without the row.
        game.Session.Play!.Dispose();
        using var next = new SessionFixture(folder: game.Folder);
        Assert.Equal(gold, next.Play().Profile.Count(1));
    }

    /// <summary>
    /// Both saves spoiled: the player is told, in their language, that no good save remains and
    /// where the files are kept, rather than that play goes on from one; nothing is written until
    /// they choose on the Saves screen, which opens with the main menu.
    /// </summary>
    [Theory]
    [InlineData(Language.Korean, "정상적인 저장이 남아 있지 않습니다")]
    [InlineData(Language.Chinese, "没有完好的存档了")]
    [InlineData(Language.English, "No good save remains")]
    public void BothSavesSpoiled_IsSaidInThePlayersLanguage_WithTheFolder_AndNothingIsWrittenUntilThePlayerChooses(Language language, string start)
    {
        using var first = new SessionFixture(language);
        first.Play();
        first.Session.Play!.Dispose();
        var saves = Path.Combine(first.Folder, "saves");
        var save = Directory.GetFiles(saves, "*.json").Order(StringComparer.Ordinal).First();
        foreach (var file in Directory.GetFiles(saves, "*.json"))
        {
            File.WriteAllText(file, "spoiled");
        }

        using var again = new SessionFixture(language, folder: first.Folder);
        var play = again.Play();
        again.Frame();
        Assert.Equal(SaveState.Lost, play.Saves);
        Assert.StartsWith(start, again.Session.NoticeShown, StringComparison.Ordinal);
        Assert.Contains(saves, again.Session.NoticeShown, StringComparison.Ordinal);
        // The notice grows to say it all: no line of it is cut.
        Assert.DoesNotContain(again.TextsOnScreen(), t => t.EndsWith('…'));
        again.Click("guestBtn");
        again.Frame(3);

        Assert.Equal(1, play.Profile.Level);
        Assert.Equal("spoiled", File.ReadAllText(save + ".kept-spoiled-1"));
        // The day's login changed the profile, yet no save file was written.
        Assert.Empty(Directory.GetFiles(saves, "*.json"));
        Assert.Equal(PlayScreen.Saves, play.Screen);
        Assert.Contains("startAnewBtn", again.View().Controls.Select(c => c.Name));
        // Closed, the Saves screen is a click away, in the header, until the player chooses.
        again.Click("playCloseBtn");
        again.Frame();
        again.View().Controls.Single(c => c.Name == "savesBtn").Press();
        Assert.Equal(PlayScreen.Saves, play.Screen);
        Assert.True(again.Scene.IsShown(again.Scene.Play));
        Assert.Contains(again.Log.Lines, l => l.Contains(Path.GetFileName(save) + ".kept-spoiled-1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The player brings a kept save back from the Saves screen, which shows its level: it is the
    /// profile played, and saved, from then on.
    /// </summary>
    [Fact]
    public void AKeptSave_BroughtBackFromTheScreen_IsPlayedAndSaved()
    {
        using var first = new SessionFixture();
        var saves = Path.Combine(first.Folder, "saves");
        using (var store = new ProfileStore(saves, first.Network.PlayerName))
        {
            var profile = GamePlay.NewProfile(first.Network.PlayerName, first.Session.Data.Balance);
            profile.Level = 3;
            store.Save(profile);
        }
        var slot = Directory.GetFiles(saves, "*.json").Single();
        // Changed by hand: the check sum no longer matches, yet the body still reads.
        File.WriteAllText(slot, File.ReadAllText(slot).Replace("\"digs\": 0", "\"digs\": 1", StringComparison.Ordinal));

        var play = first.Play();
        first.Frame();
        first.Click("guestBtn");
        first.Frame(2);
        var texts = first.TextsOnScreen();
        Assert.Contains(texts, t => t.StartsWith("Level 3, saved ", StringComparison.Ordinal));
        first.View().Controls.Single(c => c.Name == "restoreBtn-0").Press();
        first.Frame();

        // Level 3 came back, and its experience counted on from there.
        Assert.InRange(play.Profile.Level, 3, 4);
        Assert.Equal(SaveState.Loaded, play.Saves);
        Assert.Null(play.SaveLine);
        Assert.Contains("level 3", play.Message, StringComparison.Ordinal);
        play.Dispose();
        using var next = new ProfileStore(saves, first.Network.PlayerName);
        Assert.Equal(play.Profile.Level, next.Load([])!.Level);
    }

    /// <summary>
    /// A save that fails on a disk that is really full is said on screen, in words, and stays
    /// there through the next presses until a save succeeds.
    /// </summary>
    [Fact]
    public void ASaveThatFails_StaysOnScreen_UntilALaterSaveSucceeds()
    {
        using var game = new SessionFixture();
        using var disk = SmallDisk.TryMount(Path.Combine(game.Folder, "saves"), out var why);
        if (disk is null)
        {
            _output.WriteLine("not run: " + why);
            return;
        }
        game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        disk.Fill();
        game.Click("tileBtn-1");
        game.Frame();
        game.View().Controls.Single(c => c.Name == "mineBtn-1").Press();

        Assert.Contains("Progress is not saved: the disk is full.", game.Session.NoticeShown, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", game.Session.NoticeShown, StringComparison.Ordinal);
        game.Keys(InputActions.FocusNext);
        Assert.StartsWith("Progress is not saved: the disk is full.", game.Session.NoticeShown, StringComparison.Ordinal);
        Assert.Contains(game.TextsOnScreen(), t => t.Contains("the disk is full", StringComparison.Ordinal));

        disk.Free();
        game.Clock.Advance(TimeSpan.FromSeconds(3));
        game.Frame();

        Assert.StartsWith("Dig done", game.Session.NoticeShown, StringComparison.Ordinal);
        Assert.DoesNotContain("not saved", game.Session.NoticeShown, StringComparison.Ordinal);
    }

    /// <summary>4,096 ids of each of two kinds that the tables lack: a few of each named, the rest counted, in a notice that fits the screen.</summary>
    [Fact]
    public void ThousandsOfUnknownIds_GiveOneShortNotice()
    {
        using var game = new SessionFixture();
        using (var store = new ProfileStore(Path.Combine(game.Folder, "saves"), game.Network.PlayerName))
        {
            var profile = new Profile(game.Network.PlayerName);
            for (var id = 0; id < ProfileFile.MaxEntries; id++)
            {
                profile.Goods[100_000 + id] = 1;
                profile.Cleared.Add(100_000 + id);
            }
            store.Save(profile);
        }

        var play = game.Play();

        Assert.Contains("goods #100000, goods #100001, goods #100002, 4,093 more", play.Message, StringComparison.Ordinal);
        Assert.Contains("stage #100000, stage #100001, stage #100002, 4,093 more", play.Message, StringComparison.Ordinal);
        Assert.InRange(play.Message!.Length, 0, 250);
        Assert.DoesNotContain(game.TextsOnScreen(), t => t.EndsWith('…'));
    }

    [Fact]
    public void ADigASaveSaysEndsInTheYear9999_ShowsTheSecondsOfItsAreasWait()
    {
        using var game = new SessionFixture();
        using (var store = new ProfileStore(Path.Combine(game.Folder, "saves"), game.Network.PlayerName))
        {
            var profile = GamePlay.NewProfile(game.Network.PlayerName, game.Session.Data.Balance);
            profile.Functions.Add(FunctionIds.Mining);
            profile.Mining = new MiningRun(1, game.Clock.GetUtcNow(), DateTimeOffset.FromUnixTimeMilliseconds(253402300799999));
            store.Save(profile);
        }
        var play = game.Play();
        game.Frame();
        game.Click("guestBtn");
        game.Frame();
        play.Open(PlayScreen.Mining);
        game.Frame();

        Assert.Contains(game.TextsOnScreen(), t => t.StartsWith("Digging in area 1: 3 s left", StringComparison.Ordinal));
    }

    [Fact]
    public void ADiamondBought_LandsInThePurse_AndTheHeaderShowsIt()
    {
        using var game = new SessionFixture();
        game.Play();
        game.Frame();
        var before = game.Session.Play!.Profile.Count(2);

        GameSessionTests.Play(game, "buy");

        Assert.Equal(before + 1, game.Session.Play.Profile.Count(2));
        Assert.Contains(game.TextsOnScreen(), t => t.Contains($"Diamonds {before + 1}", StringComparison.Ordinal));
    }

    [Fact]
    public void ADigUnderWay_KeepsTheFramesComing_ForItsCountdown_AndEndsWithoutInput()
    {
        using var game = Menu();
        game.Click("tileBtn-1");
        game.Frame();
        game.View();
        game.Frame();
        game.View().Controls.Single(c => c.Name == "mineBtn-1").Press();

        Assert.Equal(PlaySession.CountdownFramesPerSecond, game.Session.Pace.FrameRate);
        Assert.Contains(game.TextsOnScreen(), t => t.StartsWith("Digging in area 1: 3 s left", StringComparison.Ordinal));
        game.Clock.Advance(TimeSpan.FromSeconds(3));
        game.Frame();
        Assert.Null(game.Session.Pace.FrameRate);
        Assert.StartsWith("Dig done: Gold\u00A0×200", game.Session.Play!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    [InlineData(Language.Korean)]
    public void EveryTextOfTheGame_HasARow_InEachLanguage(Language language)
    {
        using var game = Menu(language);
        var play = game.Session.Play!;
        foreach (var screen in Enum.GetValues<PlayScreen>())
        {
            play.Open(screen);
            game.Frame();
            Assert.DoesNotContain(game.TextsOnScreen(), t => t.Contains("ui.", StringComparison.Ordinal));
        }
        game.Click("battleBtn");
        game.Click("heroBtn");
        game.Frame();
        Assert.DoesNotContain(game.TextsOnScreen(), t => t.Contains("ui.", StringComparison.Ordinal));
    }

    private SessionFixture Menu(Language language = Language.English)
    {
        var game = new SessionFixture(language);
        game.Session.Data.Live = new LiveTables(_copy, () => game.Session.Ui.Language);
        return game.AtTheMenu();
    }
}
