/*
 * Checks how profiles are saved to and loaded from real files, both through ProfileStore, which
 * alternates between two slots for a player and sets bad files aside with a notice, and through
 * the byte format of ProfileFile beneath it. Each test has its own temporary folder, and a new
 * store over that folder acts as the game's next start. Played supplies a profile with some
 * progress in it, and Spoil damages a written save in the ways that Spoilers lists.
 */
using System.Text;
using cfg;
using Game.Play;
using TestFiles;

namespace Game.Tests;

public sealed class ProfileStoreTests : IDisposable
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    /// <summary>
    /// The saves folder lies one level below the temporary directory and does not exist yet, so the
    /// store has to create it and a test can put a file in its place. Dispose therefore deletes the
    /// parent.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("deepvein-saves-").FullName, "deepvein");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    [Fact]
    public void Save_ThenLoad_GivesTheSameProfile_InAFileOnlyThePlayerCanRead()
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");

        Assert.Null(store.Save(profile));
        var loaded = new ProfileStore(_folder, "ann").Load([]);

        Assert.NotNull(loaded);
        // Comparing the written bytes covers each value the format holds; something the format
        // leaves out would not be noticed here.
        Assert.Equal(Encoding.UTF8.GetString(ProfileFile.Write(profile)), Encoding.UTF8.GetString(ProfileFile.Write(loaded)));
        // Unix file modes cannot be read on Windows. Elsewhere the file must be 0600 and the
        // folder 0700.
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
        // Four saves write each slot twice: levels 2 and 4 go to slot 0, 3 and 5 to slot 1. Load
        // must then pick the newer file, not simply the first.
        for (var level = 2; level <= 5; level++)
        {
            profile.Level = level;
            Assert.Null(store.Save(profile));
        }

        var loaded = new ProfileStore(_folder, "ann").Load([]);

        Assert.Equal(5, loaded!.Level);
        Assert.True(File.Exists(store.SlotPath(0)) && File.Exists(store.SlotPath(1)));
    }

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ABadNewestSave_IsKeptAside_AndPlayGoesOnFromTheOneBefore(string how, string key)
    {
        var store = new ProfileStore(_folder, "ann");
        var profile = Played("ann");
        profile.Level = 7;
        store.Save(profile);
        profile.Level = 8;
        store.Save(profile);
        // The first save, at level 7, went to slot 0 and the second, at level 8, to slot 1.
        // Spoiling slot 1 must therefore bring back level 7.
        var newest = store.SlotPath(1)!;
        var bytes = File.ReadAllBytes(newest);
        var spoiled = Spoil(how, bytes);
        File.WriteAllBytes(newest, spoiled);

        var notices = new List<SaveNotice>();
        var reopened = new ProfileStore(_folder, "ann");
        var loaded = reopened.Load(notices);

        Assert.Equal(7, loaded!.Level);
        var notice = Assert.Single(notices);
        Assert.Equal(key, notice.Key);
        // The notice carries a single value, the name of the file set aside, relative to the saves
        // folder.
        var aside = Path.Combine(_folder, notice.Values.Single().Value);
        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        // The next saves never write over the file kept aside.
        loaded.Level = 9;
        // Two saves are made because the slots alternate, so one of them goes to the slot the bad
        // file came from.
        Assert.Null(reopened.Save(loaded));
        Assert.Null(reopened.Save(loaded));
        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        Assert.Equal(9, new ProfileStore(_folder, "ann").Load([])!.Level);
    }

    [Fact]
    public void TheOnlySave_Spoiled_IsKeptAside_AndANewProfileStarts()
    {
        var store = new ProfileStore(_folder, "ann");
        store.Save(Played("ann"));
        // After a single save only slot 0 exists, so there is no older file to fall back on and
        // Load gives null.
        File.WriteAllText(store.SlotPath(0)!, "not a save");

        var notices = new List<SaveNotice>();
        var loaded = new ProfileStore(_folder, "ann").Load(notices);

        Assert.Null(loaded);
        Assert.Equal("ui.save.spoiled", Assert.Single(notices).Key);
        Assert.Equal("not a save", File.ReadAllText(store.SlotPath(0) + ".kept-spoiled-1"));
    }

    [Fact]
    public void AnotherPlayersSave_UnderThisPlayersName_IsKeptAside()
    {
        var bob = new ProfileStore(_folder, "bob");
        bob.Save(Played("bob"));
        var ann = new ProfileStore(_folder, "ann");
        // The copied file is sound in itself and only the player named inside it is wrong, so the
        // file name alone cannot vouch for the owner. The notice must say so and not call the save
        // spoiled.
        File.Copy(bob.SlotPath(0)!, ann.SlotPath(0)!);

        var notices = new List<SaveNotice>();
        Assert.Null(ann.Load(notices));

        Assert.Equal("ui.save.otherPlayer", Assert.Single(notices).Key);
        Assert.NotNull(new ProfileStore(_folder, "bob").Load([]));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("too large")]
    public void ASaveThatIsNoRegularFile_IsKeptAside_WithoutWaitingOnIt(string kind)
    {
        var store = new ProfileStore(_folder, "ann");
        Directory.CreateDirectory(_folder);
        if (kind == "too large")
        {
            // One byte above the limit is the smallest size that must be refused.
            File.WriteAllBytes(store.SlotPath(0)!, new byte[ProfileFile.MaxSize + 1]);
        }
        else
        {
            OddFiles.Make(store.SlotPath(0)!, kind);
        }

        var notices = new List<SaveNotice>();
        // Opening a named pipe without a writer blocks, and /dev/zero has no end, so a load that
        // simply read the path would never return.
        var loaded = OddFiles.Within(() => store.Load(notices));

        Assert.Null(loaded);
        Assert.Equal("ui.save.unreadable", Assert.Single(notices).Key);
        // With the odd entry moved away its slot can be used again: a save goes through and a new
        // store can load it.
        Assert.Null(store.Save(Played("ann")));
        Assert.NotNull(new ProfileStore(_folder, "ann").Load([]));
    }

    [Fact]
    public void AGameFolderThatIsAFile_IsSaidOnce_AndPlayGoesOnUnsaved()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        File.WriteAllText(_folder, "not a folder");
        var store = new ProfileStore(_folder, "ann");

        var notices = new List<SaveNotice>();
        Assert.Null(store.Load(notices));

        Assert.Equal("ui.save.folderRefused", Assert.Single(notices).Key);
        // Save gives null here although the folder cannot be used, because Load has already told
        // the player. A null from Save thus means there is nothing new to report, not that a file
        // was written.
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
        // Levels 2, 4 and 6 go to slot 0 and 3 and 5 to slot 1, so slot 1 is the older file and
        // the one the next save would replace.
        for (var level = 2; level <= 6; level++)
        {
            profile.Level = level;
            store.Save(profile);
        }
        var next = store.SlotPath(1)!;
        var whole = ProfileFile.Write(profile);
        File.WriteAllBytes(Path.Combine(_folder, "." + Path.GetFileName(next) + ".0123456789abcdef.tmp"), whole[..(whole.Length / 2)]);
        File.WriteAllBytes(next, whole[..(whole.Length / 3)]);

        var loaded = new ProfileStore(_folder, "ann").Load([]);

        // Slot 0 still holds level 6 and would satisfy this; 5 is allowed as well, since one lost
        // change is within the promise.
        Assert.True(loaded!.Level >= 5);
    }

    [Fact]
    public void AProfileNamingRowsTheTablesLost_StillLoads_AndSaysWhatWasDropped()
    {
        var play = new GamePlay(s_tables, Played("ann"), new Random(1));
        var profile = play.Profile;
        profile.Goods[999] = 120;
        profile.Equipment[1999] = 3;
        // The lost piece is also worn. Reconcile must clear that entry too, but it reports the
        // piece once, so eight additions give seven lines below.
        profile.Worn[1] = 1999;
        profile.Cleared.Add(999);
        profile.Mounts.Add(77);
        profile.Pets[88] = 2;
        profile.TasksDone.Add(99);
        profile.Functions.Add(66);
        var store = new ProfileStore(_folder, "ann");
        store.Save(profile);

        var loaded = new ProfileStore(_folder, "ann").Load([])!;
        // Loading keeps ids it cannot judge, as the store is given no tables. Dropping them is
        // left to Reconcile, which compares the profile with the tables.
        var dropped = new GamePlay(s_tables, loaded, new Random(1)).Reconcile(s_tables);

        Assert.Equal(
            ["goods 999", "equip 1999", "mount 77", "pet 88", "stage 999", "task 99", "function 66"],
            dropped.Select(d => $"{d.Kind} {d.Id}"));
        Assert.False(loaded.Goods.ContainsKey(999));
        Assert.False(loaded.Worn.ContainsKey(1));
        Assert.Equal(120, dropped[0].Count);
    }

    [Theory]
    [InlineData("""{"player":"ann"}""")]
    [InlineData("""{"player":"ann","generation":1,"level":1,"exp":0,"goods":[[1,5],[1,6]]}""")]
    [InlineData("[]")]
    public void ASaveWithAGoodSumButABadBody_IsSpoiled(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // The header states the body's true length and SHA-256, so only the content can be at
        // fault: members missing, goods id 1 listed twice, or an array where an object belongs.
        var header = $"deepvein-save 1 {bytes.Length} {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))}\n";

        Assert.Null(ProfileFile.Read([.. Encoding.ASCII.GetBytes(header), .. bytes], "ann", out var fault));
        Assert.Equal(SaveFault.Spoiled, fault);
    }

    [Theory]
    [InlineData(ProfileFile.MaxEntries, true)]
    [InlineData(ProfileFile.MaxEntries + 1, false)]
    public void ASaveAtItsBounds_ReadsAtOnce_AndOneBeyondIsSpoiled(int entries, bool reads)
    {
        var profile = new Profile("ann");
        for (var i = 0; i < entries; i++)
        {
            // Ids a hash table would put in one bucket, if the profile used one.
            profile.Goods[i * 4096] = 1;
            profile.Cleared.Add(i * 4096);
        }
        var bytes = ProfileFile.Write(profile);
        // The file must stay within the size limit, or the larger case could be refused for its
        // size and prove nothing about the number of entries.
        Assert.InRange(bytes.Length, 0, ProfileFile.MaxSize);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var read = ProfileFile.Read(bytes, "ann", out _);

        Assert.Equal(reads, read is not null);
        // The time limit catches a read whose cost grows with the square of the number of entries.
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Pairs each kind of damage with the notice key it must lead to. The first value has to match
    /// an arm of Spoil, which throws on an unknown name.
    /// </summary>
    public static TheoryData<string, string> Spoilers => new()
    {
        { "flip a byte", "ui.save.spoiled" },
        { "garbage", "ui.save.spoiled" },
        { "empty", "ui.save.spoiled" },
        { "cut short", "ui.save.truncated" },
        { "newer version", "ui.save.newer" },
    };

    /// <summary>
    /// Flipping the lowest bit of the tenth byte from the end keeps the length, so only the
    /// checksum can give it away. Cutting 40 bytes leaves fewer than the header promises, which is
    /// reported as truncated and not as spoiled. The newer version differs already in its header,
    /// with 2 where current saves have 1.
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
    /// The seed and the clock are fixed, so each call repeats the same progress. One dig is
    /// collected, one fight is fought and a second dig is left running, so that a save also has to
    /// carry a dig under way.
    /// </summary>
    private static Profile Played(string player)
    {
        var play = new GamePlay(s_tables, GamePlay.NewProfile(player), new Random(5));
        var now = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        play.Login(now);
        play.StartMining(1, now);
        play.CollectMining(now.AddMinutes(1));
        play.Fight(101);
        play.StartMining(1, now.AddMinutes(2));
        return play.Profile;
    }
}
