/*
 * Drives TableFolderWatch against real folders and checks when it reports a change. A test starts
 * a watch on a temporary folder, saves, moves or deletes files, and asks for the change through
 * WaitAsync or TryTake. Where a change is due the wait may last s_patience; where none is due it
 * lasts one and a half quiet periods, long enough for a pending change to settle and show. Two
 * tests use the constructor that takes a callback, to fail or hold the making of a watcher.
 */
using cfg;
using TestFiles;

namespace Cfg.Tests.Files;

/// <summary>
/// The folder watch settles a burst of saves into one change. The quiet period here is long (a
/// second) and every wait is bounded, so a busy machine slows the tests without failing them.
/// </summary>
public sealed class TableFolderWatchTests : IDisposable
{
    private static readonly TimeSpan s_quiet = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);
    private readonly string _folder = Directory.CreateTempSubdirectory("cfg-watch-").FullName;

    /// <summary>
    /// The subfolder has to exist before a watch starts, because the tests save into it and Write
    /// creates no folders.
    /// </summary>
    public TableFolderWatchTests() => Directory.CreateDirectory(Path.Combine(_folder, "equip"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task WaitAsync_SeveralFilesSavedTogether_AreOneChange()
    {
        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);

        Write("setup.json");
        Write("equip/equip.json");
        Write("language.json");

        Assert.True(await Wait(watch, s_patience));
        // The first wait took the change. Had the three saves settled separately, another would
        // turn up within this time.
        Assert.False(await Wait(watch, s_quiet * 1.5));
    }

    [Fact]
    public async Task WaitAsync_AnEditorsSwapAndBackupFiles_AreNoChange()
    {
        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);

        Write("equip/.equip.json.swp");
        Write("equip/equip.json~");

        Assert.False(await Wait(watch, s_quiet * 1.5));
        // A real save must still be heard, which shows that the silence above came from the file
        // names and not from a watch that hears nothing.
        Write("equip/equip.json");
        Assert.True(await Wait(watch, s_patience));
    }

    [Fact]
    public async Task WaitAsync_ASaveThroughARenamedTemporaryFile_IsAChange()
    {
        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);

        // The temporary name is no table's, so the change must be recognised from the name the
        // file is moved to.
        File.WriteAllText(Path.Combine(_folder, "equip", "equip.json.tmp"), "[]");
        File.Move(Path.Combine(_folder, "equip", "equip.json.tmp"), Path.Combine(_folder, "equip", "equip.json"), overwrite: true);

        Assert.True(await Wait(watch, s_patience));
    }

    [Fact]
    public async Task TryTake_IsTrueOnceAfterTheQuietPeriod()
    {
        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);
        Write("setup.json");

        // Right after the save the quiet period has not passed, so a frame that asks now gets nothing.
        Assert.False(watch.TryTake());
        var deadline = DateTime.UtcNow + s_patience;
        // TryTake doesn't wait, so the test polls it as a frame loop would, with a deadline that
        // turns a lost change into a failure.
        while (!watch.TryTake())
        {
            Assert.True(DateTime.UtcNow < deadline, "the change never settled");
            await Task.Delay(50);
        }
        // Taking a change uses it up.
        Assert.False(watch.TryTake());
    }

    [Fact]
    public async Task WaitAsync_DisposedWhileWaiting_ReturnsFalse()
    {
        var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);
        // The wait is begun but not awaited, so that Dispose comes while it is pending. Its token
        // can't be cancelled, which leaves Dispose as the only thing that can end it.
        var waiting = watch.WaitAsync(CancellationToken.None);

        watch.Dispose();

        Assert.True(await Task.WhenAny(waiting, Task.Delay(s_patience)) == waiting, "the wait did not end");
        Assert.False(await waiting);
        // A wait begun after the end also returns false, and doesn't throw.
        Assert.False(await watch.WaitAsync(CancellationToken.None));
    }

    [Fact]
    public async Task WaitAsync_FilesThatAreNoTables_AreNoChange()
    {
        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);

        // Both files end in .json and lie in watched folders, but the layout of Tables names
        // neither.
        Write("state.json");
        Write("equip/notes.json");

        Assert.False(await Wait(watch, s_quiet * 1.5));
    }

    /// <summary>
    /// A folder counts when a table lies in it, since its going or coming changes that table. The
    /// name must match whole: equipment is not equip.
    /// </summary>
    [Theory]
    [InlineData("equip/equip.json", true)]
    [InlineData("language.json", true)]
    [InlineData("equip", true)]
    [InlineData("equip/equip.json~", false)]
    [InlineData("state.json", false)]
    [InlineData("equip/notes.txt", false)]
    [InlineData("equipment/equip.json", false)]
    public void IsTablePath_IsTrueForTableFilesAndTheirFolders(string path, bool table) =>
        Assert.Equal(table, TableFolderWatch.IsTablePath(path, Tables.Layout));

    [Fact]
    public void Constructor_NoFolder_Throws() =>
        Assert.ThrowsAny<ArgumentException>(() => TableFolderWatch.For<Tables>(Path.Combine(_folder, "absent")));

    /// <summary>
    /// A checkout, an unzip or a mod manager replaces the folder whole: the watch says so, and
    /// then hears the new folder's saves as it did the old one's.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderReplacement.Ways), MemberType = typeof(FolderReplacement))]
    public async Task WaitAsync_TheFolderReplacedWhole_IsAChange_AndTheNewFolderIsWatched(string way)
    {
        var watched = Path.Combine(_folder, "tables");
        // Both versions are complete before the watch starts, so the replacement is the only thing
        // it can hear.
        MakeTables(Path.Combine(_folder, "a"));
        MakeTables(Path.Combine(_folder, "b"));
        FolderReplacement.Place(Path.Combine(_folder, "a"), watched, way);
        using var watch = TableFolderWatch.For<Tables>(watched, s_quiet);

        FolderReplacement.Replace(watched, Path.Combine(_folder, "b"), way);

        Assert.True(await Wait(watch, s_patience), "the replacement was not seen");
        while (await Wait(watch, s_quiet * 1.5))
        {
            // A removal and its copy may settle as two changes on a slow machine.
        }
        // Goes through the watched path, which now leads to the new folder. A watch still tied to
        // the old one would miss this save.
        File.WriteAllText(Path.Combine(watched, "equip", "equip.json"), "[1]");
        Assert.True(await Wait(watch, s_patience), "a save in the new folder was not seen");
    }

    [Fact]
    public async Task WaitAsync_TheFolderGoneAndBack_IsAChangeEachTime()
    {
        var watched = Path.Combine(_folder, "tables");
        MakeTables(watched);
        using var watch = TableFolderWatch.For<Tables>(watched, s_quiet);

        Directory.Delete(watched, recursive: true);
        Assert.True(await Wait(watch, s_patience), "the folder's going was not seen");
        // A folder that stays away is a single change, not one for every look that finds it
        // missing.
        Assert.False(await Wait(watch, s_quiet * 1.5));

        MakeTables(watched);
        Assert.True(await Wait(watch, s_patience), "the folder's return was not seen");
    }

    /// <summary>
    /// Folders that hold no table file cost none of the system's watches, however many there are
    /// (each would be one of the user's inotify watches), and the table folders' saves are heard.
    /// </summary>
    [Fact]
    public async Task Constructor_ManyJunkFolders_AreNeverWatched_AndTableSubfoldersAre()
    {
        for (var i = 0; i < JunkFolders; i++)
        {
            // Even numbers go under junk and odd ones under equip, so 2000 of the folders sit
            // inside a folder that must itself be watched.
            Directory.CreateDirectory(Path.Combine(_folder, i % 2 == 0 ? "junk" : "equip", $"j{i}"));
        }
        // Counted before the watch starts, so that the difference is mostly its own doing.
        var before = InotifyWatches();

        using var watch = TableFolderWatch.For<Tables>(_folder, s_quiet);

        Assert.DoesNotContain(watch.WatchedFolders, f => f.Contains("junk", StringComparison.Ordinal) || f.Contains("/j", StringComparison.Ordinal));
        // At least the root and equip are watched, and there is no more than one folder for each
        // table of the layout.
        Assert.InRange(watch.WatchedFolders.Count, 2, Tables.Layout.Count);
        // Another test's watch may start meanwhile; thousands would be this one's.
        Assert.InRange(InotifyWatches() - before, 0, 100);
        // The file has a table's name but lies a level too deep, in one of the junk folders under
        // equip.
        Write("equip/j1/equip.json");
        Assert.False(await Wait(watch, s_quiet * 1.5));
        Write("equip/equip.json");
        Assert.True(await Wait(watch, s_patience), "a save in a table subfolder was not seen");
    }

    [Fact]
    public async Task WaitAsync_AFolderThatCameBackCannotBeWatched_ThrowsTheSystemsReason()
    {
        var refuse = false;
        // The callback is given the path of a folder about to be watched, and its exception stands
        // in for the system's refusal. The flag is still false here, so the first watchers are
        // made; Volatile covers calls that come from another thread.
        using var watch = new TableFolderWatch(_folder, s_quiet, Tables.Layout, path =>
        {
            if (Volatile.Read(ref refuse) && path.EndsWith("equip", StringComparison.Ordinal))
            {
                throw new IOException("The configured user limit (8192) on the number of inotify watches has been reached.");
            }
        });

        Volatile.Write(ref refuse, true);
        // The new folder needs a new watcher although its path is the same, and that brings the
        // callback round again.
        Directory.Delete(Path.Combine(_folder, "equip"));
        Directory.CreateDirectory(Path.Combine(_folder, "equip"));

        var lost = await Assert.ThrowsAsync<IOException>(() => Wait(watch, s_patience));
        Assert.Equal($"{Path.Combine(_folder, "equip")} cannot be watched: The configured user limit (8192) on the number of inotify watches has been reached.", lost.Message);
        // The failure isn't used up by the wait that reported it: asking again throws again.
        Assert.Throws<IOException>(() => watch.TryTake());
    }

    [Fact]
    public async Task Dispose_WhileALookMakesAWatcher_ReturnsWithoutWaitingForIt()
    {
        // The two signals fix the order of events: entered tells the test that a look is inside
        // the callback, and release keeps it there until the test has disposed the watch.
        using var entered = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var hold = false;
        var inside = false;
        var watch = new TableFolderWatch(_folder, s_quiet, Tables.Layout, path =>
        {
            if (Volatile.Read(ref hold) && path.EndsWith("equip", StringComparison.Ordinal))
            {
                // Cleared first, so that only one look is held and any later one passes.
                Volatile.Write(ref hold, false);
                Volatile.Write(ref inside, true);
                entered.Release();
                // The bound matters when Dispose does wait for the look: the hold ends after 30
                // seconds, inside turns false and the test fails instead of hanging.
                release.Wait(s_patience);
                Volatile.Write(ref inside, false);
            }
        });
        Volatile.Write(ref hold, true);
        Directory.Delete(Path.Combine(_folder, "equip"));
        Directory.CreateDirectory(Path.Combine(_folder, "equip"));
        Assert.True(await entered.WaitAsync(s_patience), "no look came to watch the new folder");

        watch.Dispose();

        // Had the end waited for the look, the look would have given up holding by now.
        Assert.True(Volatile.Read(ref inside), "the end waited for the look to finish");
        Assert.False(await watch.WaitAsync(CancellationToken.None));
        release.Set();
        // The look lets go of every watcher, the one it made too, as it finishes.
        using var patience = new CancellationTokenSource(s_patience);
        // Letting go happens on the look's own time after the release, so the test polls. The
        // token makes Task.Delay throw if the folders are never let go.
        while (watch.WatchedFolders.Count > 0)
        {
            await Task.Delay(50, patience.Token);
        }
    }

    /// <summary>
    /// Far above the 100 watches allowed for other tests, so that even a part of these folders
    /// being watched would show.
    /// </summary>
    private const int JunkFolders = 4000;

    private static void MakeTables(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "equip"));
        File.WriteAllText(Path.Combine(folder, "setup.json"), "[]");
        File.WriteAllText(Path.Combine(folder, "equip", "equip.json"), "[]");
    }

    /// <summary>The inotify watches this process holds, from the kernel's account of its descriptors.</summary>
    private static int InotifyWatches() =>
        Directory.EnumerateFiles("/proc/self/fdinfo").Sum(f =>
        {
            // On Linux fdinfo shows one "inotify wd:" line for each watch. A descriptor can close
            // between the listing and the reading, and then counts as 0.
            try
            {
                return File.ReadLines(f).Count(l => l.StartsWith("inotify wd:", StringComparison.Ordinal));
            }
            catch (IOException)
            {
                return 0;
            }
        });

    private void Write(string file) => File.WriteAllText(Path.Combine(_folder, file), "[]");

    /// <summary>
    /// Gives true for a change and false when the time runs out, because WaitAsync answers a
    /// cancelled token with false. A failure of the watch itself comes out as its exception.
    /// </summary>
    private static async Task<bool> Wait(TableFolderWatch watch, TimeSpan most)
    {
        using var cancel = new CancellationTokenSource(most);
        return await watch.WaitAsync(cancel.Token);
    }
}
