/*
 * Checks the store that keeps a player's profile on disk, using real files, locks and, where the
 * system allows, a real full disk. Most tests save through one store, close it, damage or block
 * something in the folder, and then open another store as the next run of the game would. The
 * store holds a lock on the profile, so the first must be disposed before the next can load. Saves
 * alternate between slot 0 and slot 1, starting with slot 0 in an empty folder, and many tests
 * rely on that order to know which file is the newest.
 */
using System.Diagnostics;
using System.Text;
using cfg;
using Game.Play;
using Game.Saving;
using TestFiles;
using Xunit.Abstractions;

namespace Game.Tests.Saving;

public sealed class ProfileStoreTests : IDisposable
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test, while the tables need
    /// reading only once.
    /// </summary>
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly Game.Balance.BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    /// <summary>
    /// The last part of the path is not created here: only its parent exists. The store has to make
    /// the folder itself, and a test can put a plain file in its place.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("deepvein-saves-").FullName, "deepvein");
    /// <summary>
    /// Tells why a test returned early; such a test still counts as passed, so this line of output
    /// is the only sign that it checked nothing.
    /// </summary>
    private readonly ITestOutputHelper _output;

    public ProfileStoreTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // The folder may be missing, or be a plain file in one test; Directory.Exists is false for
        // both, and the loop then has nothing to do.
        foreach (var file in Directory.Exists(_folder) ? Directory.GetFiles(_folder) : [])
        {
            // An immutable file cannot be deleted even by root, so the flag has to come off before
            // the folder goes. Setting or clearing it takes privileges, so without them there is
            // no flag to clear.
            if (OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess)
            {
                SmallDisk.Run("chattr", "-i", file);
            }
        }
        // Removes the temporary parent, and with it whatever a test put beside the game folder.
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    [Fact]
    public void Save_ThenLoad_GivesTheSameProfile_InAFileOnlyThePlayerCanRead()
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");

        Assert.Null(store.Save(profile));
        // Lets go of the lock; without this the reload would find the profile in use and return
        // null.
        store.Dispose();
        var loaded = Reload("ann");

        Assert.NotNull(loaded);
        // Comparing the written bytes covers each member the format keeps, the generation too, so
        // Save must leave in the profile the generation it wrote.
        Assert.Equal(Encoding.UTF8.GetString(ProfileFile.Write(profile)), Encoding.UTF8.GetString(ProfileFile.Write(loaded)));
        // Unix file modes do not exist on Windows. Elsewhere the file must be 0600 and the folder
        // 0700, whatever the user's umask would have given.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.SlotPath(0)!));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_folder));
        }
    }

    [Fact]
    public void Saves_TakeTurnsBetweenTwoFiles_AndTheNewerWins()
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");
        // Four saves: levels 2 and 4 go to slot 0, levels 3 and 5 to slot 1. Level 5 must win
        // although slot 0 still holds a good save of level 4.
        for (var level = 2; level <= 5; level++)
        {
            profile.Level = level;
            Assert.Null(store.Save(profile));
        }
        store.Dispose();

        var loaded = Reload("ann");

        Assert.Equal(5, loaded!.Level);
        Assert.True(File.Exists(store.SlotPath(0)) && File.Exists(store.SlotPath(1)));
    }

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ABadNewestSave_IsKeptAside_AndPlayGoesOnFromTheOneBefore(string how, string kind)
    {
        // Level 7 lands in slot 0 and level 8 in slot 1, so slot 1 is the one to spoil and level 7
        // is what must come back.
        var store = Saved("ann", 7, 8);
        var newest = store.SlotPath(1)!;
        var bytes = File.ReadAllBytes(newest);
        var spoiled = Spoil(how, bytes);
        File.WriteAllBytes(newest, spoiled);

        var notices = new List<SaveNotice>();
        var reopened = new ProfileStore(_folder, "ann");
        var loaded = reopened.Load(notices);

        Assert.Equal(7, loaded!.Level);
        // One good slot is enough for Loaded; the state is Lost only when no good save remains,
        // and then saving waits for the player.
        Assert.Equal(SaveState.Loaded, reopened.State);
        var notice = Assert.Single(notices);
        // The theory passes the expected kind as text, so the enum value is compared by its name.
        Assert.Equal(kind, notice.Kind.ToString());
        var aside = Path.Combine(_folder, notice.File!);
        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        // The next saves never write over the file kept aside.
        loaded.Level = 9;
        Assert.Null(reopened.Save(loaded));
        // Saving twice gives each slot its turn, so a store that reused the kept file's name would
        // be caught whichever slot came next.
        Assert.Null(reopened.Save(loaded));
        reopened.Dispose();
        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        Assert.Equal(9, Reload("ann")!.Level);
    }

    [Fact]
    public void TheOnlySave_Spoiled_IsKeptAside_AndANewProfileStarts()
    {
        var store = Saved("ann");
        File.WriteAllText(store.SlotPath(0)!, "not a save");

        var notices = new List<SaveNotice>();
        var loaded = Reload("ann", notices);

        Assert.Null(loaded);
        Assert.Equal(SaveNoticeKind.Spoiled, Assert.Single(notices).Kind);
        // A kept file stays beside its slot, named after the slot with the notice kind and a
        // number added.
        Assert.Equal("not a save", File.ReadAllText(store.SlotPath(0) + ".kept-spoiled-1"));
    }

    [Fact]
    public void AnotherPlayersSave_UnderThisPlayersName_IsKeptAside()
    {
        var bob = Saved("bob");
        using var ann = new ProfileStore(_folder, "ann");
        // Slot names are made from the player's name, so Bob's file is copied under Ann's. Its sum
        // and length are right, and only the player written inside gives it away.
        File.Copy(bob.SlotPath(0)!, ann.SlotPath(0)!);

        var notices = new List<SaveNotice>();
        Assert.Null(ann.Load(notices));

        Assert.Equal(SaveNoticeKind.OtherPlayer, Assert.Single(notices).Kind);
        // Bob's own file was not touched, and his profile still loads.
        Assert.NotNull(Reload("bob"));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("too large")]
    public void ASaveThatIsNoRegularFile_IsKeptAside_WithoutWaitingOnIt(string kind)
    {
        using var store = new ProfileStore(_folder, "ann");
        // Nothing has been saved yet, so the folder must be made by hand before the odd file can
        // be put in it.
        Directory.CreateDirectory(_folder);
        if (kind == "too large")
        {
            // One byte over the limit is the smallest size that has to be refused; the zeros in it
            // do not matter.
            File.WriteAllBytes(store.SlotPath(0)!, new byte[ProfileFile.MaxSize + 1]);
        }
        else
        {
            OddFiles.Make(store.SlotPath(0)!, kind);
        }

        var notices = new List<SaveNotice>();
        // Opening a pipe that nobody writes to blocks, and /dev/zero has no end, so a loader that
        // simply read the file would hang here instead of failing.
        var loaded = OddFiles.Within(() => store.Load(notices));

        Assert.Null(loaded);
        Assert.Equal(SaveNoticeKind.Unreadable, Assert.Single(notices).Kind);
        // No good save remains: nothing is written until the player chooses to start anew.
        Assert.Equal(SaveState.Lost, store.State);
        Assert.Equal(SaveProblem.AwaitingChoice, store.Save(Played("ann"))?.Problem);
        // This choice is what lifts the hold: the same Save that was refused with AwaitingChoice
        // goes through right after it.
        store.StartAnew();
        Assert.Null(store.Save(Played("ann")));
        store.Dispose();
        Assert.NotNull(Reload("ann"));
    }

    [Fact]
    public void AGameFolderThatIsAFile_IsSaidOnce_AndPlayGoesOnUnsaved()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        File.WriteAllText(_folder, "not a folder");
        using var store = new ProfileStore(_folder, "ann");

        var notices = new List<SaveNotice>();
        Assert.Null(store.Load(notices));

        Assert.Equal(SaveNoticeKind.FolderRefused, Assert.Single(notices).Kind);
        Assert.Equal(SaveProblem.NotAFile, notices[0].Problem);
        // Null here does not mean that the profile was written. Load has already given the reason
        // as a notice, so each later save stays quiet instead of repeating it.
        Assert.Null(store.Save(Played("ann")));
        Assert.Equal("not a folder", File.ReadAllText(_folder));
    }

    [Fact]
    public void AKillDuringASave_LosesAtMostTheLastChange()
    {
        // A kill leaves the write's temporary file half written beside the saves; a system that
        // does not keep the rename whole may even leave the file being replaced cut short.
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");
        for (var level = 2; level <= 6; level++)
        {
            profile.Level = level;
            store.Save(profile);
        }
        store.Dispose();
        // Five saves put levels 2, 4 and 6 in slot 0 and levels 3 and 5 in slot 1, so the
        // interrupted sixth save would have been replacing slot 1.
        var next = store.SlotPath(1)!;
        var whole = ProfileFile.Write(profile);
        File.WriteAllBytes(Path.Combine(_folder, "." + Path.GetFileName(next) + ".0123456789abcdef.tmp"), whole[..(whole.Length / 2)]);
        // The slot being replaced is cut to a third, which leaves slot 0 with level 6 as the only
        // good save. The temporary file must be neither loaded nor taken for a save.
        File.WriteAllBytes(next, whole[..(whole.Length / 3)]);

        var loaded = Reload("ann");

        // Level 5 would also pass, since the promise is to lose no more than one change.
        Assert.True(loaded!.Level >= 5);
    }

    [Fact]
    public void AProfileNamingRowsTheTablesLost_StillLoads_AndSaysWhatWasDropped()
    {
        var play = new GamePlay(s_tables, s_balance, Played("ann"), new Random(1));
        var profile = play.Profile;
        // From here on the profile gets ids that the tables do not have, one for each kind of row
        // it can name, and it also wears the unknown piece.
        profile.Goods[999] = 120;
        profile.Equipment[1999] = 3;
        profile.Worn[1] = 1999;
        profile.Cleared.Add(999);
        profile.Mounts.Add(77);
        profile.Pets[88] = 2;
        profile.TasksDone.Add(99);
        profile.Functions.Add(66);
        var store = new ProfileStore(_folder, "ann");
        store.Save(profile);
        store.Dispose();

        var loaded = Reload("ann")!;
        var dropped = new GamePlay(s_tables, s_balance, loaded, new Random(1)).Reconcile(s_tables, s_balance);

        // The order is fixed: goods, equipment, mounts, pets, stages, tasks, functions. The worn
        // piece gets no entry of its own; it comes off together with equipment 1999, as the check
        // on Worn shows.
        Assert.Equal(
            ["goods 999", "equip 1999", "mount 77", "pet 88", "stage 999", "task 99", "function 66"],
            dropped.Select(d => $"{d.Kind} {d.Id}"));
        Assert.False(loaded.Goods.ContainsKey(999));
        Assert.False(loaded.Worn.ContainsKey(1));
        // The entry keeps the count that was lost, so the player can be told how much went.
        Assert.Equal(120, dropped[0].Count);
    }

    /// <summary>
    /// Both saves bad (one spoiled, the other cut short): no good save remains. The player's
    /// choice is offered with the kept file that still reads, by its level; until they choose
    /// nothing is written; brought back, it is the profile the next run loads.
    /// </summary>
    [Fact]
    public void BothSavesBad_WriteNothingUntilThePlayerChooses_AndAKeptSaveComesBack()
    {
        var store = Saved("ann", 7, 8);
        // An edit by hand leaves the level-7 save whole but its check sum wrong; the newer is cut short.
        var older = File.ReadAllText(store.SlotPath(0)!).Replace("\"digs\": 1", "\"digs\": 2", StringComparison.Ordinal);
        // The edit keeps the length, so only the sum is wrong and the notice is Spoiled, not
        // Truncated. If the text to replace were not found, the file would still be good and Load
        // would return level 7, failing the null check below.
        File.WriteAllText(store.SlotPath(0)!, older);
        var newer = File.ReadAllBytes(store.SlotPath(1)!);
        File.WriteAllBytes(store.SlotPath(1)!, newer[..(newer.Length / 2)]);

        using var reopened = new ProfileStore(_folder, "ann");
        var notices = new List<SaveNotice>();
        Assert.Null(reopened.Load(notices));

        Assert.Equal(SaveState.Lost, reopened.State);
        Assert.Equal([SaveNoticeKind.Spoiled, SaveNoticeKind.Truncated], notices.Select(n => n.Kind));
        // Only the edited save still reads as a profile. The one cut in half is kept on disk but
        // cannot be offered.
        var kept = Assert.Single(reopened.Kept);
        Assert.Equal(7, kept.Level);
        // Even a fresh profile is refused, so a caller cannot write over the lost state by mistake
        // before the player has decided.
        Assert.Equal(SaveProblem.AwaitingChoice, reopened.Save(GamePlay.NewProfile("ann", s_balance))?.Problem);
        // The folder holds just the lock and the two kept files: both slots were moved, and no
        // temporary file stayed behind. Both lists are sorted because the file system promises no
        // order.
        Assert.Equal(new[] { "save-" + Hash("ann") + ".lock", Path.GetFileName(store.SlotPath(0)) + ".kept-spoiled-1", Path.GetFileName(store.SlotPath(1)) + ".kept-truncated-1" }.Order(StringComparer.Ordinal),
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var back = reopened.Restore(kept)!;
        Assert.Equal(7, back.Level);
        Assert.Null(reopened.Save(back));
        reopened.Dispose();

        Assert.Equal(7, Reload("ann")!.Level);
        // Restoring reads the kept file and leaves it as it was, so it is still there after the
        // profile has been saved again.
        Assert.Equal(older, File.ReadAllText(kept.File));
    }

    [Fact]
    public void BothSavesBad_AndThePlayerStartsAnew_SavesANewProfile_AndLeavesTheKeptFilesAlone()
    {
        var store = Saved("ann", 1, 2);
        File.WriteAllText(store.SlotPath(0)!, "spoiled");
        File.WriteAllText(store.SlotPath(1)!, "spoiled too");

        using (var reopened = new ProfileStore(_folder, "ann"))
        {
            Assert.Null(reopened.Load([]));
            // Neither text can be read as a profile, so there is nothing to bring back and
            // starting anew is the only way on.
            Assert.Empty(reopened.Kept);
            reopened.StartAnew();
            Assert.Null(reopened.Save(GamePlay.NewProfile("ann", s_balance)));
        }
        // A run that quit without choosing offers the choice again; one that chose loads its new save.
        Assert.NotNull(Reload("ann"));
        Assert.Equal("spoiled", File.ReadAllText(store.SlotPath(0) + ".kept-spoiled-1"));
        Assert.Equal("spoiled too", File.ReadAllText(store.SlotPath(1) + ".kept-spoiled-1"));
    }

    [Fact]
    public void ARunThatQuitWithoutChoosing_OffersTheChoiceAgain()
    {
        var store = Saved("ann");
        File.WriteAllText(store.SlotPath(0)!, "spoiled");
        // This first run moves the spoiled file aside and closes without choosing, so the next run
        // finds no file in the slot at all.
        Reload("ann");

        using var next = new ProfileStore(_folder, "ann");
        Assert.Null(next.Load([]));
        // The state must be Lost and not New although both slots are empty: the kept file is what
        // shows that a profile was once there.
        Assert.Equal(SaveState.Lost, next.State);
    }

    /// <summary>
    /// Two or three games on one profile: the first holds its lock; the others read nothing, move
    /// nothing aside and write nothing, so the first one's progress is what the next run loads.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void OnlyTheFirstGame_OnAProfile_ReadsOrWritesIt(int games)
    {
        var first = new ProfileStore(_folder, "ann");
        Assert.Null(first.Load([]));
        var profile = Played("ann");
        // A mark to tell the games apart: the first one writes its digs, while the others try to
        // write two wins.
        profile.Digs = 5;
        Assert.Null(first.Save(profile));

        var others = Enumerable.Range(1, games - 1).Select(_ => new ProfileStore(_folder, "ann")).ToList();
        // Taken while the first game is still open. The pattern leaves out the lock file, so only
        // the contents of saves are compared.
        var files = Directory.GetFiles(_folder, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        foreach (var other in others)
        {
            Assert.Null(other.Load([]));
            Assert.Equal(SaveState.InUse, other.State);
            var theirs = Played("ann");
            theirs.Wins = 2;
            Assert.Equal(SaveProblem.InUse, other.Save(theirs)?.Problem);
        }
        Assert.Equal(files, Directory.GetFiles(_folder, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
        profile.Digs = 6;
        // The refused attempts of the others must not have cost the first game its lock or its
        // turn.
        Assert.Null(first.Save(profile));
        first.Dispose();
        others.ForEach(o => o.Dispose());

        var loaded = Reload("ann")!;
        Assert.Equal(6, loaded.Digs);
        Assert.Equal(0, loaded.Wins);
    }

    /// <summary>The lock is the kernel's: a game killed while it held it leaves nothing that blocks the next start.</summary>
    [Fact]
    public void ALockHeldByAProcessThatIsKilled_DoesNotBlockTheNextGame()
    {
        if (!OperatingSystem.IsLinux())
        {
            _output.WriteLine("not run: the lock is flock, on Linux");
            return;
        }
        // This store is only asked for the path; it neither loads nor saves.
        var lockFile = new ProfileStore(_folder, "ann").LockPath!;
        Directory.CreateDirectory(_folder);
        // flock(1) takes the same kernel lock as the game: it stands for a game that is killed.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", lockFile, "sleep", "60"]))!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits until the holder really has the lock. A non-blocking try ends with code 0 while
        // the lock is free, so the loop goes on until a try fails or ten seconds have passed.
        while (SmallDisk.Run("flock", "--nonblock", lockFile, "true").Code == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }
        using (var second = new ProfileStore(_folder, "ann"))
        {
            second.Load([]);
            Assert.Equal(SaveState.InUse, second.State);
        }

        holder.Kill(entireProcessTree: true);
        // The kernel frees the lock once the process is gone, so the next store must not be opened
        // before the exit is certain.
        holder.WaitForExit();
        using var next = new ProfileStore(_folder, "ann");
        next.Load([]);

        // No save was ever written, so the state is New; a lock file left lying in the folder is
        // not a save and blocks nothing by itself.
        Assert.Equal(SaveState.New, next.State);
        Assert.Null(next.Save(Played("ann")));
        Assert.True(File.Exists(lockFile));
    }

    /// <summary>
    /// One file that cannot be replaced (a link planted at its name, a file made immutable, which
    /// even root cannot replace) hands every save to the other: five changes in a row are all kept.
    /// </summary>
    [Theory]
    [InlineData("link")]
    [InlineData("immutable")]
    public void ASlotThatCannotBeWritten_HandsOverToTheOther(string how)
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");
        Assert.Null(store.Load([]));
        store.Save(profile);
        // Two saves fill slot 0 and then slot 1, which makes slot 0 the next in turn.
        store.Save(profile);
        // The next save goes to slot a: make it one that cannot be replaced.
        var blocked = store.SlotPath(0)!;
        if (how == "link")
        {
            File.Delete(blocked);
            // The target does not exist. A store that wrote through the link would create it, and
            // the check for "elsewhere" below would find it.
            File.CreateSymbolicLink(blocked, Path.Combine(_folder, "elsewhere"));
        }
        else if (!OperatingSystem.IsLinux() || SmallDisk.Run("chattr", "+i", blocked).Code != 0)
        {
            _output.WriteLine("not run: chattr +i is not available on this file system");
            return;
        }
        // The link leads to nothing and so has no contents to compare; only the immutable file is
        // checked for being unchanged.
        var before = how == "link" ? null : File.ReadAllBytes(blocked);

        for (var level = 2; level <= 6; level++)
        {
            profile.Level = level;
            // Each save has to succeed although slot 0 is blocked throughout, so all five go to
            // slot 1, each replacing the one before.
            Assert.Null(store.Save(profile));
        }
        store.Dispose();

        Assert.Equal(6, Reload("ann")!.Level);
        Assert.False(File.Exists(Path.Combine(_folder, "elsewhere")));
        if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(blocked));
        }
    }

    /// <summary>
    /// A full disk, a real one: the save is refused in words ("the disk is full", never an
    /// exception's class), the saves already there stay whole, and saving resumes once there is room.
    /// </summary>
    [Fact]
    public void AFullDisk_FailsTheSaveInWords_KeepsTheSavesWhole_AndSavingResumesWithRoom()
    {
        // Needs a file system of its own that can be filled without harm to the machine. Where it
        // cannot be mounted, the reason is written out and the test ends.
        using var disk = SmallDisk.TryMount(Path.Combine(Path.GetDirectoryName(_folder)!, "disk"), out var why);
        if (disk is null)
        {
            _output.WriteLine("not run: " + why);
            return;
        }
        var folder = Path.Combine(disk.Folder, "deepvein");
        var store = new ProfileStore(folder, "ann");
        var profile = Played("ann");
        Assert.Null(store.Load([]));
        profile.Level = 4;
        Assert.Null(store.Save(profile));
        // Filled only after one good save, so that there is something the failing save could
        // damage.
        disk.Fill();

        profile.Level = 5;
        var failure = store.Save(profile);

        Assert.Equal(SaveProblem.DiskFull, failure?.Problem);
        Assert.DoesNotContain("Exception", failure!.Detail, StringComparison.Ordinal);
        disk.Free();
        // The same store tries again without being reopened, so a failed save must not leave it in
        // a state that refuses later ones.
        Assert.Null(store.Save(profile));
        store.Dispose();
        // Reload looks in the usual folder, not on the small disk, so the next run is opened by
        // hand here.
        using var next = new ProfileStore(folder, "ann");
        Assert.Equal(5, next.Load([])!.Level);
    }

    /// <summary>
    /// The generation that picks the newer save counts on past the largest number by wrapping,
    /// and the newer still wins across the wrap: the loader takes every value play can write.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 2)]
    [InlineData(-2)]
    public void TheGeneration_AtItsBound_StillPicksTheNewerSave(long start)
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");
        profile.Generation = start;
        for (var level = 2; level <= 6; level++)
        {
            profile.Level = level;
            Assert.Null(store.Save(profile));
        }
        store.Dispose();

        var loaded = Reload("ann")!;

        Assert.Equal(6, loaded.Level);
        // Five saves add five. From the maximum less 2 the numbers run to the maximum, wrap to the
        // minimum and end at the minimum plus 2; from -2 they pass zero and end at 3.
        Assert.Equal(unchecked(start + 5), loaded.Generation);
    }

    [Theory]
    [InlineData("""{"player":"ann"}""")]
    [InlineData("""{"player":"ann","generation":1,"level":1,"exp":0,"goods":[[1,5],[1,6]]}""")]
    [InlineData("[]")]
    public void ASaveWithAGoodSumButABadBody_IsSpoiled(string body)
    {
        // Length and sum are worked out from the body itself, so the refusal must come from what
        // it holds: missing members, good 1 listed twice, or a list where an object is expected.
        var bytes = Encoding.UTF8.GetBytes(body);
        var header = $"deepvein-save 1 {bytes.Length} {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))}\n";

        Assert.Null(ProfileFile.Read([.. Encoding.ASCII.GetBytes(header), .. bytes], "ann", out var fault));
        Assert.Equal(SaveFault.Spoiled, fault);
    }

    [Theory]
    [InlineData(ProfileFile.MaxEntries, true)]
    [InlineData(ProfileFile.MaxEntries + 1, false)]
    public void ASaveAtItsBounds_ReadsAtOnce_AndOneBeyondIsSpoiled(int entries, bool reads)
    {
        // Goods and cleared stages each get the full number of entries, with ids 0, 4096, 8192 and
        // so on.
        var profile = new Profile("ann");
        for (var i = 0; i < entries; i++)
        {
            // Ids a hash table would put in one bucket, if the profile used one.
            profile.Goods[i * 4096] = 1;
            profile.Cleared.Add(i * 4096);
        }
        var bytes = ProfileFile.Write(profile);
        // Write does not refuse the extra entry, and the file still fits the size limit, so it is
        // the count of entries that makes Read refuse it.
        Assert.InRange(bytes.Length, 0, ProfileFile.MaxSize);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var read = ProfileFile.Read(bytes, "ann", out _);

        Assert.Equal(reads, read is not null);
        // A generous limit that still catches reading whose time grows with the square of the
        // number of entries.
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Pairs a way of spoiling, which Spoil carries out, with the name of the notice kind it must
    /// lead to; a new row needs a matching case there.
    /// </summary>
    public static TheoryData<string, string> Spoilers => new()
    {
        { "flip a byte", "Spoiled" },
        { "garbage", "Spoiled" },
        { "empty", "Spoiled" },
        { "cut short", "Truncated" },
        { "newer version", "Newer" },
    };

    /// <summary>
    /// The flipped bit leaves the length right, so only the sum can catch it. Cutting 40 bytes
    /// leaves the header whole but the body shorter than it says, which is why that case is
    /// Truncated, while an empty file has no header to compare with and is Spoiled. In the newer
    /// version the format number is 2, and it must be recognised before the length and sum are
    /// checked, as those do not fit the text after them.
    /// </summary>
    private static byte[] Spoil(string how, byte[] bytes) => how switch
    {
        "flip a byte" => [.. bytes[..^10], (byte)(bytes[^10] ^ 1), .. bytes[^9..]],
        "garbage" => Encoding.UTF8.GetBytes("\u0000\u00ff garbage"),
        "empty" => [],
        "cut short" => bytes[..(bytes.Length - 40)],
        "newer version" => Encoding.ASCII.GetBytes("deepvein-save 2 5 00\n{...}"),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>
    /// A store that saved the player's played profile once at each of <paramref name="levels"/>
    /// (once as played, with none) and was closed: its slot paths name the files written.
    /// </summary>
    private ProfileStore Saved(string player, params int[] levels)
    {
        var store = new ProfileStore(_folder, player);
        var profile = Played(player);
        foreach (var level in levels is [] ? [profile.Level] : levels)
        {
            profile.Level = level;
            store.Save(profile);
        }
        store.Dispose();
        // The closed store is returned only for its paths; it has released the lock, so another
        // store can open the profile.
        return store;
    }

    /// <summary>The profile a new run of the game would load: its store opened, loaded and closed again.</summary>
    private Profile? Reload(string player, List<SaveNotice>? notices = null)
    {
        // Not a mere look: loading moves bad files aside, so a second call may find other files
        // than the first. Closing the store at the end frees the lock for the next one.
        using var store = new ProfileStore(_folder, player);
        return store.Load(notices ?? []);
    }

    /// <summary>
    /// The first 8 bytes of the name's SHA-256, as 16 hex digits. The test works out the lock
    /// file's name on its own, so it must follow the store if the naming changes.
    /// </summary>
    private static string Hash(string player) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(player)), 0, 8);

    /// <summary>
    /// Plays a short, fixed game so that a save has something in most of its parts. The seed and
    /// the clock are constant, so two calls for one player give equal profiles, which lets tests
    /// change one member and look for it later. One dig is collected, which gives the count of 1
    /// that the hand edit of a save looks for.
    /// </summary>
    private static Profile Played(string player)
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile(player, s_balance), new Random(5));
        var now = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        play.Login(now);
        play.StartMining(1, now);
        play.CollectMining(now.AddMinutes(1));
        play.Fight(101, now);
        // Started after the first dig is collected and not collected here, so that the saved
        // profile can carry a dig under way.
        play.StartMining(1, now.AddMinutes(2));
        return play.Profile;
    }
}
