/*
 * Drives LiveTables over a temporary copy of the tables, both alone and inside a running session.
 * Tests of the watch and of background reloads wait on a semaphore that the Ready event releases,
 * while tests of a reload's content call Load and Apply directly and need no waiting. A reload
 * comes from Load or Take and goes to Session.Data.Apply, which shows the new tables or keeps the
 * old ones and sets Fault. Playing brings a session to the battle panel, where the first stage's
 * reward tells which tables are in use. Settle runs frames until a condition holds.
 */
using cfg;
using Game.Scene;
using Game.Session;
using Game.Startup;
using TestFiles;

namespace Game.Tests.Startup;

public sealed class LiveTablesTests : IDisposable
{
    /// <summary>A value the battle panel shows: the gold reward of the first stage.</summary>
    public const string Reward = """{"id": 1, "num": 120}""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case edits its own copy and
    /// cannot disturb another.
    /// </summary>
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-live-");

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void Watch_ASaveOfSeveralFiles_IsOneReload_AndAStateFileBesideTheTablesNone()
    {
        var live = new LiveTables(_copy, () => Language.English);
        var ready = 0;
        using var reloaded = new SemaphoreSlim(0);
        live.Ready += () =>
        {
            // The handler may run on another thread, hence the interlocked count. It is raised
            // before the semaphore is released, so a test woken by the release already sees it.
            Interlocked.Increment(ref ready);
            reloaded.Release();
        };
        using var watch = live.Watch(out var failure);
        Assert.Null(failure);

        foreach (var file in new[] { "setup.json", "pet/pet.json", "mainline/level.json", "setup.json" })
        {
            // A line break at the end leaves the JSON valid, so the file counts as changed but
            // still loads.
            File.AppendAllText(Path.Combine(_copy, file), "\n");
            // The four writes are spread over about 120 ms to look like one save of several files.
            // Pauses longer than the quiet time of the watch would let a reload start between two
            // writes and break the count of 1 below.
            Thread.Sleep(30);
        }
        Assert.True(reloaded.Wait(TimeSpan.FromSeconds(10)), "no reload after the save");
        Assert.NotNull(live.Take()?.Tables);
        File.WriteAllText(Path.Combine(_copy, "state.json"), "{}");
        // This wait also catches a late second reload from the four writes above, not just one
        // caused by state.json.
        Assert.False(reloaded.Wait(TimeSpan.FromSeconds(1)), "a file that is no table started a reload");
        Assert.Equal(1, Volatile.Read(ref ready));
    }

    [Fact]
    public void Watch_AFolderThatIsGone_SaysWhy_AndWatchesNothing()
    {
        var live = new LiveTables(Path.Combine(_copy, "gone"), () => Language.English);

        // A using declaration accepts null, so the test needs no special case when no watch is
        // returned.
        using var watch = live.Watch(out var failure);

        Assert.Null(watch);
        Assert.Contains("gone", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void WatchInBackground_ReloadsAfterASave_AsTheWatchDoes()
    {
        var live = new LiveTables(_copy, () => Language.English);
        using var reloaded = new SemaphoreSlim(0);
        live.Ready += () => reloaded.Release();

        using (live.WatchInBackground())
        {
            // A save before the watch is set up may go unseen, as before a watch made on the main
            // thread: save until one is seen.
            var seen = false;
            for (var i = 0; i < 20 && !seen; i++)
            {
                File.AppendAllText(Path.Combine(_copy, "setup.json"), "\n");
                // Twenty tries of half a second bound the wait at about ten seconds; the loop ends
                // at the first reload seen.
                seen = reloaded.Wait(TimeSpan.FromMilliseconds(500));
            }
            Assert.True(seen, "no reload after a save");
            Assert.NotNull(live.Take()?.Tables);
        }
        // Checked after the watch is disposed: ending it on purpose must not be reported as a
        // loss.
        Assert.Null(live.Lost);
    }

    [Fact]
    public void WatchInBackground_AFolderThatIsGone_IsSaidBetweenFrames_AsALostWatch()
    {
        var live = new LiveTables(Path.Combine(_copy, "gone"), () => Language.English);
        using var ready = new SemaphoreSlim(0);
        live.Ready += () => ready.Release();

        using var watch = live.WatchInBackground();

        // Ready is raised for a lost watch as well as for a reload, since the main thread has to
        // wake to report either.
        Assert.True(ready.Wait(TimeSpan.FromSeconds(10)), "the main thread was not woken");
        Assert.Contains("gone", live.Lost, StringComparison.Ordinal);
    }

    [Fact]
    public void WatchInBackground_DisposedAtOnce_LeavesNothingWatching()
    {
        var live = new LiveTables(_copy, () => Language.English);
        var ready = 0;
        live.Ready += () => Interlocked.Increment(ref ready);

        live.WatchInBackground().Dispose();
        // The pause lets any setup still under way in the background finish before the save.
        // Without it the save could come first, and the test would pass even if a watch were left
        // behind.
        Thread.Sleep(300);
        File.AppendAllText(Path.Combine(_copy, "setup.json"), "\n");

        // Four quiet periods leave time for a forgotten watch to notice the save and raise Ready.
        Thread.Sleep(LiveTables.Quiet * 4);
        Assert.Equal(0, Volatile.Read(ref ready));
        Assert.Null(live.Lost);
    }

    [Fact]
    public void Reload_ShowsTheNewValue_ABrokenFileKeepsTheOldDataWithItsPlace_AndAFixClearsIt()
    {
        using var game = Playing();
        var live = game.Session.Data.Live!;
        var level = Path.Combine(_copy, "mainline", "level.json");
        var shipped = File.ReadAllText(level);

        // Replace leaves the text as it is when the reward is not found; the check for ×4,321 on
        // screen would then fail. The screen groups digits, hence the comma.
        File.WriteAllText(level, shipped.Replace(Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal));
        game.Session.Data.Apply(live.Load());
        Assert.Contains(game.TextsOnScreen(), t => t.Contains("×4,321", StringComparison.Ordinal));
        Assert.Equal(1, game.Session.Data.Reloaded);

        // The broken text is made from the shipped one, so the 4321 is no longer in the file.
        // Seeing it on screen below proves that the tables in memory were kept.
        File.WriteAllText(level, shipped.Replace("\"level\": 3,", "\"level\": \"three\",", StringComparison.Ordinal));
        var broken = live.Load();
        Assert.Null(broken.Tables);
        game.Session.Data.Apply(broken);
        // The expected fault comes from a separate check of the same folder, so the banner must
        // carry that text unchanged; the line after next pins the row, line and id it names.
        var expected = TableCheck.TryLoad<Tables>(_copy, out _);
        Assert.Equal(expected, game.Session.Data.Fault);
        Assert.StartsWith("mainline/level.json, row 1 (line 20, id 102): member \"level\" is the string \"three\"", expected, StringComparison.Ordinal);
        var texts = game.TextsOnScreen();
        Assert.Contains(expected, texts);
        Assert.Contains(game.Session.Ui["ui.tablesBroken"], texts);
        Assert.Contains(texts, t => t.Contains("×4,321", StringComparison.Ordinal));

        File.WriteAllText(level, shipped);
        game.Session.Data.Apply(live.Load());
        Assert.Null(game.Session.Data.Fault);
        texts = game.TextsOnScreen();
        Assert.DoesNotContain(game.Session.Ui["ui.tablesBroken"], texts);
        Assert.Contains(texts, t => t.Contains("×120", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Reload_WithWarnings_ShowsTheNewData_AndTheWarningsInTheirOwnBanner(int gaps)
    {
        using var game = Playing();
        var live = game.Session.Data.Live!;
        var pet = Path.Combine(_copy, "pet", "pet.json");
        var shipped = File.ReadAllText(pet);
        var changed = shipped;
        for (var id = 1; id <= gaps; id++)
        {
            // The closing quote is part of the search, so "pet.name.1" does not also match
            // "pet.name.10". With five gaps the keys 1 to 5 become x1 to x5, names that no longer
            // lead to a text.
            changed = changed.Replace($"\"key\": \"pet.name.{id}\"", $"\"key\": \"pet.name.x{id}\"", StringComparison.Ordinal);
        }
        // Guards against a replacement that found nothing, which would leave no warning to show.
        Assert.NotEqual(shipped, changed);

        File.WriteAllText(pet, changed);
        game.Session.Data.Apply(live.Load());
        var screen = game.View();
        var texts = game.TextsOnScreen();

        Assert.Null(game.Session.Data.Fault);
        Assert.Equal(1, game.Session.Data.Reloaded);
        // The same check is run apart from the reload and cut to the same bound, so the session
        // must hold those very warnings in that order.
        Assert.Equal(DataCheck.Run<Tables>(_copy).FirstWarnings(LiveTables.ShownWarnings), game.Session.Data.Warnings);
        Assert.Contains(screen.Items, i => i.Kind == DrawKind.Fill && i.Area == Layout.BannerArea && i.Ink == Ink.WarningBack);
        // Warnings do not stop a reload, so the banner must not use the background of a fault.
        Assert.DoesNotContain(screen.Items, i => i.Ink == Ink.AlarmBack);
        Assert.Contains(game.Session.Ui["ui.tablesWarned"], texts);
        Assert.Contains(texts, t => t.StartsWith("pet/pet.json, row 0 (id 1): name key \"pet.name.x1\"", StringComparison.Ordinal));
        // Each renamed key counts as one warning, so the line about further ones is expected just
        // when the gaps exceed the bound.
        Assert.Equal(gaps > LiveTables.ShownWarnings, texts.Any(t => t.Contains("more warnings", StringComparison.Ordinal)));

        File.WriteAllText(pet, shipped);
        game.Session.Data.Apply(live.Load());
        Assert.DoesNotContain(game.View().Items, i => i.Ink == Ink.WarningBack);
    }

    [Fact]
    public void Reload_OnARuleTheDataBreaks_KeepsTheLastGoodTables_AndTheBannerSaysWhere()
    {
        using var game = Playing();
        var live = game.Session.Data.Live!;
        var level = Path.Combine(_copy, "mainline", "level.json");
        var shipped = File.ReadAllText(level);
        // Kept as a reference, so that the end of the test can tell the very same tables from an
        // equal set loaded anew.
        var good = game.Session.Data.Tables;

        // The data loads and links, but the third stage opens no later than the second.
        File.WriteAllText(level, shipped.Replace(Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal).Replace("\"level\": 5,", "\"level\": 3,", StringComparison.Ordinal));
        var broken = live.Load();
        Assert.Null(broken.Tables);
        game.Session.Data.Apply(broken);

        // Rows count from 0, so row 2 is the third stage. Its level of 3 equals that of row 1, and
        // equal is already refused: levels must rise strictly.
        Assert.Equal("mainline/level.json, row 2 (id 103): member \"level\" is 3; expected a level above the 3 of the stage before (row 1)", game.Session.Data.Fault);
        Assert.Same(good, game.Session.Data.Tables);
        var texts = game.TextsOnScreen();
        Assert.Contains(game.Session.Data.Fault, texts);
        Assert.Contains(texts, t => t.Contains("×120", StringComparison.Ordinal));
        // The new reward was valid in itself, yet it is dropped with the rest, because a reload is
        // taken whole or not at all.
        Assert.DoesNotContain(texts, t => t.Contains("×4,321", StringComparison.Ordinal));
    }

    [Fact]
    public void Reload_KeepsEachPanelsScroll_AndHoldsItWithinAListThatGotShorter()
    {
        using var game = Playing();
        game.Click("heroBtn");
        game.Frame();
        for (var i = 0; i < 6; i++)
        {
            game.Session.Update(InputFrame.Idle with { Scroll = Layout.ScrollStep });
            // The view is built after each step, and again after each Apply below, before the
            // scroll is read; keep that order when adding steps.
            game.View();
        }
        var scrolled = game.Session.Scroll.Of(game.Scene.Hero);
        // The range at the end runs to scrolled - 1, so it makes sense only for a scroll above
        // zero.
        Assert.True(scrolled > 0);

        game.Session.Data.Apply(game.Session.Data.Live!.Load());
        game.View();
        Assert.Equal(scrolled, game.Session.Scroll.Of(game.Scene.Hero));

        // Empty lists are still valid tables, so the reload goes through and the hero panel loses
        // rows. Were it refused, the scroll would stay as it was and the last check would fail.
        File.WriteAllText(Path.Combine(_copy, "player", "role_upgrade.json"), "[]");
        File.WriteAllText(Path.Combine(_copy, "mount", "mount.json"), "[]");
        game.Session.Data.Apply(game.Session.Data.Live!.Load());
        game.View();
        Assert.InRange(game.Session.Scroll.Of(game.Scene.Hero), 0, scrolled - 1);
    }

    [Fact]
    public void Reload_InTheBackground_IsTakenOnce_InTheLanguageShownWhenItIsTaken()
    {
        using var game = Playing(Language.Korean);
        var live = game.Session.Data.Live!;
        using var ready = new SemaphoreSlim(0);
        live.Ready += () => ready.Release();

        live.Reload();
        // A second request right after the first may fall within the first reload. One or two
        // signals can follow, so the loop below drains them until two seconds pass without one.
        live.Reload();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "no reload came");
        while (ready.Wait(TimeSpan.FromSeconds(2)))
        {
            // A reload asked for while one ran comes after it.
        }
        var reload = live.Take();
        Assert.NotNull(reload);
        // Take hands a result over once; however many reloads ran, nothing is left for a second
        // call.
        Assert.Null(live.Take());
        Assert.Equal(Language.Korean, reload.Language);

        // The language changes between Take and Apply, so the tables were loaded in Korean but are
        // shown in English. Apply has to bring their texts into the current language, which the
        // pet's name proves.
        game.Session.Languages.Switch(Language.English);
        game.Session.Data.Apply(reload);
        Assert.Equal(reload.Tables!.TbTextLocalized.Get("pet.name.1").TextEn, reload.Tables.TbPet.DataList[0].Name);
    }

    /// <summary>
    /// The table folder replaced whole while the game runs, as a checkout, an unzip or a mod
    /// manager does it: the game reloads the new folder, its banner says what the folder held at
    /// each step, and it stays watched.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderReplacement.Ways), MemberType = typeof(FolderReplacement))]
    public void Watch_TheFolderReplacedWhole_ReloadsTheNewFolder_AndStaysWatched(string way)
    {
        var place = Directory.CreateTempSubdirectory("deepvein-replaced-").FullName;
        try
        {
            // The changed tables and the watched folder share one parent, so the replacement
            // happens beside the copy that Dispose deletes, and this test has to clean up after
            // itself.
            var changed = Path.Combine(place, "changed");
            Directory.Move(SessionFixture.CopyOfTheTables("deepvein-live-"), changed);
            var level = Path.Combine(changed, "mainline", "level.json");
            // The edit is made before the folder is put in place, so the reward of 4,321 can reach
            // the screen only from the new folder.
            File.WriteAllText(level, File.ReadAllText(level).Replace(Reward, """{"id": 1, "num": 4321}""", StringComparison.Ordinal));
            var folder = Path.Combine(place, "tables");
            FolderReplacement.Place(SessionFixture.CopyOfTheTables("deepvein-live-"), folder, way);
            using var game = Playing(folder);
            var live = game.Session.Data.Live!;
            using var ready = new SemaphoreSlim(0);
            live.Ready += () => ready.Release();
            using var watch = live.Watch(out var failure);
            Assert.Null(failure);

            // The callback runs frames until the banner names the missing folder, which holds up a
            // replacement that calls it while the folder is away.
            FolderReplacement.Replace(folder, changed, way,
                () => Settle(game, ready, () => game.Session.Data.Fault == $"no table folder at {folder}", "the banner to say the folder is gone"));
            // Both conditions are needed: the fault has to clear, and the reward must come from
            // the new folder rather than from the tables kept in memory.
            Settle(game, ready, () => game.Session.Data.Fault is null && game.TextsOnScreen().Any(t => t.Contains("×4,321", StringComparison.Ordinal)),
                "the new folder's reward on screen");

            // A lone "[" is an array that never ends, so the fault lies at byte 2, just past the
            // only byte. Seeing it proves that saves in the new folder are noticed.
            File.WriteAllText(Path.Combine(folder, "mainline", "level.json"), "[");
            Settle(game, ready, () => game.Session.Data.Fault == "mainline/level.json, line 1, byte 2: expected a value or ']' after '[' but found the end of the text",
                "a save in the new folder on the banner");
            Assert.True(StateFile.Render(game.Session, game.View(), r => r, 540, 960).AsSpan().IndexOf("\"watched\": true"u8) >= 0);
        }
        finally
        {
            // The session and the watch are declared inside the try, so the watch is disposed
            // before its folder is deleted.
            Directory.Delete(place, recursive: true);
        }
    }

    [Fact]
    public void Watch_Lost_IsLoggedOnce_AndTheStateFileSaysNotWatched()
    {
        using var game = Playing();
        var live = game.Session.Data.Live!;

        live.Lose("/data/tables/equip cannot be watched: the user's limit of inotify watches was reached");
        // Two frames are run so that a message repeated on each frame would show up as a second
        // line in the log.
        game.Frame(2);

        Assert.Null(game.Session.Data.Live);
        Assert.Single(game.Log.Lines, LiveTables.NotWatched("/data/tables/equip cannot be watched: the user's limit of inotify watches was reached"));
        // The state is rendered as UTF-8 bytes, so it is searched with a UTF-8 literal instead of
        // being decoded.
        Assert.True(StateFile.Render(game.Session, game.View(), r => r, 540, 960).AsSpan().IndexOf("\"watched\": false"u8) >= 0);
    }

    /// <summary>Takes the game's reloads as its frames do until <paramref name="done"/>, within a generous bound.</summary>
    private static void Settle(SessionFixture game, SemaphoreSlim ready, Func<bool> done, string what)
    {
        // The bound is checked after a frame and its condition, so a condition that already holds
        // passes at once, whatever the clock says.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            game.Frame();
            if (done())
            {
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, $"waited in vain for {what}; the banner says {game.Session.Data.Fault}");
            // The result is ignored on purpose: a signal only shortens the pause, and after 200 ms
            // without one the next frame runs anyway.
            ready.Wait(TimeSpan.FromMilliseconds(200));
        }
    }

    private SessionFixture Playing(Language language = Language.English) => Playing(_copy, language);

    private static SessionFixture Playing(string folder, Language language = Language.English)
    {
        var game = new SessionFixture(language);
        // Only LiveTables is given the folder, so edits there reach the session through a reload.
        // The language is read through a delegate, so a later switch counts for reloads still to
        // come.
        game.Session.Data.Live = new LiveTables(folder, () => game.Session.Ui.Language);
        game.Frame();
        // The guest sign-in has to come before the battle button, whose panel shows the reward.
        game.Click("guestBtn");
        game.Click("battleBtn");
        game.Frame();
        return game;
    }
}
