/*
 * Exercises SafeFile's bounded read, replacement and create-if-free calls against real entries on
 * disk: plain files, links, pipes, folders and devices. A test sets up the entry, makes the call,
 * then checks the result together with what the folder holds afterwards, so that an unwanted side
 * effect shows as well as a wrong answer. OddFiles makes the unusual kinds, and its Within wraps
 * the calls whose target could make a plain open wait. Refusals are caught with Record.Exception
 * so that their reason text can be compared.
 */
using Pm.Common;
using System.Text;
using TestFiles;

namespace Frontend.Tests.Common;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// folder and the directory listings compared below hold nothing from another case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pm-safefile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Path.Combine returns a rooted second argument unchanged, so a name has to be relative to
    /// stay under the folder that Dispose deletes.
    /// </summary>
    private string In(string name) => Path.Combine(_folder, name);

    [Theory]
    [MemberData(nameof(OddFiles.Refusals), MemberType = typeof(OddFiles))]
    public void ReadSmall_AnythingButASmallRegularFile_IsRefusedWithoutWaiting(string kind, string reason)
    {
        var path = In("odd.json");
        OddFiles.Make(path, kind);

        // The exception is recorded inside Within, so a refusal comes back as a value; null,
        // meaning that nothing was thrown, fails the IsType check below.
        var refused = OddFiles.Within(() => Record.Exception(() => SafeFile.ReadSmall(path, 64 * 1024)));

        Assert.StartsWith(reason, Assert.IsType<FileRefusedException>(refused).Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadSmall_ALinkToARegularFile_IsFollowed()
    {
        File.WriteAllText(In("real.json"), "{}");
        File.CreateSymbolicLink(In("link.json"), In("real.json"));

        // The limit of 16 bytes leaves room for the two bytes of "{}", so size cannot be what
        // decides this case.
        Assert.Equal("{}"u8.ToArray(), SafeFile.ReadSmall(In("link.json"), 16));
    }

    /// <summary>
    /// The mode's bits are in threes for owner, group and others: 0b110_000_000 is 0600,
    /// 0b110_110_110 is 0666 and 0b110_100_100 is 0644. The 0644 row expects no refusal, so others
    /// may read the file but not write it.
    /// </summary>
    [Theory]
    [InlineData(false, 0b110_000_000, null)]
    [InlineData(true, 0b110_000_000, "belongs to another user (uid 54321)")]
    [InlineData(false, 0b110_110_110, "can be written by other users (mode 0666)")]
    [InlineData(false, 0b110_100_100, null)]
    public void ReadSmall_OwnersOnly_RefusesAnotherUsersFileAndOneOthersCanWrite(bool foreign, int mode, string? reason)
    {
        // Only an administrator can give a file to another user.
        if (!OperatingSystem.IsLinux() || (foreign && !Environment.IsPrivilegedProcess))
        {
            return;
        }
        var path = In("secret.json");
        File.WriteAllText(path, "{}");
        // The mode is set outright because the process's umask would otherwise decide what a new
        // file gets.
        File.SetUnixFileMode(path, (UnixFileMode)mode);
        if (foreign)
        {
            // The tests run as root here: a file given to another uid is what another user would have planted.
            OddFiles.Run("chown", "54321", path);
        }

        var refused = Record.Exception(() => SafeFile.ReadSmall(path, 16, ownersOnly: true));

        // Only the text before the first semicolon is compared. Without a refusal the whole chain
        // gives null, which is what the accepted rows expect.
        Assert.Equal(reason, (refused as FileRefusedException)?.Reason.Split(';')[0]);
    }

    /// <summary>
    /// A write killed before its rename leaves its temporary file; the next replacement removes it,
    /// and only it: not a fresh one (a write still running), not a link or another name's file.
    /// </summary>
    [Fact]
    public void Replace_RemovesTheTemporaryFileAKilledWriteLeft_AndNothingElse()
    {
        var target = In("tables.snapshot");
        // The stale and fresh names have the same shape, a dot, the target's name, 16 hexadecimal
        // digits and ".tmp", and differ in age alone. The third name has "backup" where the digits
        // belong, and the link has the right shape but is not a regular file.
        var stale = In(".tables.snapshot.0123456789abcdef.tmp");
        var fresh = In(".tables.snapshot.fedcba9876543210.tmp");
        var otherShape = In(".tables.snapshot.backup.tmp");
        var link = In(".tables.snapshot.00000000000000aa.tmp");
        var victim = In("victim.txt");
        foreach (var path in new[] { stale, fresh, otherShape, victim })
        {
            File.WriteAllText(path, "left");
        }
        File.CreateSymbolicLink(link, victim);
        var old = DateTime.UtcNow.AddHours(-1);
        // The oddly named file and the link's target are made an hour old too, so a recent date
        // cannot be what spares them.
        foreach (var path in new[] { stale, otherShape, victim })
        {
            File.SetLastWriteTimeUtc(path, old);
        }

        SafeFile.Replace(target, "new"u8);

        // The stale file is the one name missing, and tables.snapshot is the file just written.
        // Sorting is needed because the order in which a folder is listed is not defined.
        Assert.Equal(
            [".tables.snapshot.00000000000000aa.tmp", ".tables.snapshot.backup.tmp", ".tables.snapshot.fedcba9876543210.tmp", "tables.snapshot", "victim.txt"],
            Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("left", File.ReadAllText(victim));
    }

    [Fact]
    public void Replace_WritesThroughANewFile_AndIgnoresALinkPlantedAtTheOldFixedName()
    {
        var victim = In("victim.txt");
        File.WriteAllText(victim, "untouched");
        var target = In("s.json");
        File.CreateSymbolicLink(target + ".tmp", victim);

        // The first call creates the target, which does not exist yet; the second replaces it and
        // also passes a mode, 0600, which is checked at the end.
        SafeFile.Replace(target, "{\"a\":1}"u8);
        SafeFile.Replace(target, "{\"a\":2}"u8, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal("{\"a\":2}", File.ReadAllText(target));
        // The link s.json.tmp is still listed, so it was neither followed nor cleared away, and no
        // other temporary file remains.
        Assert.Equal(["s.json", "s.json.tmp", "victim.txt"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        }
    }

    [Theory]
    [InlineData("link to a file", "is a symbolic link, not a regular file; it is not replaced")]
    [InlineData("link to /dev/zero", "is a symbolic link, not a regular file; it is not replaced")]
    [InlineData("named pipe", "is a named pipe, not a regular file; it is not replaced")]
    [InlineData("folder", "is a folder, not a regular file; it is not replaced")]
    [InlineData("device", "is a character device, not a regular file; it is not replaced")]
    [InlineData("empty name", "is an empty name, not a file")]
    [InlineData("NUL in the name", "holds a NUL character, which no file name can")]
    [InlineData("trailing separator", "names a folder, not a file")]
    public void Replace_ATargetThatIsNotARegularFile_IsRefusedAndLeftAsItWas(string kind, string reason)
    {
        var path = In("target");
        File.WriteAllText(In("elsewhere"), "untouched");
        // The three name cases change just the path and create nothing, so the folder then holds
        // "elsewhere" alone. Kinds not named here are made by OddFiles.
        switch (kind)
        {
            case "link to a file":
                File.CreateSymbolicLink(path, In("elsewhere"));
                break;
            case "device":
                if (!Environment.IsPrivilegedProcess)
                {
                    return;
                }
                // The same device as /dev/full, made here so that a fault replaces nothing of the system's.
                OddFiles.Run("mknod", path, "c", "1", "7");
                break;
            case "empty name":
                path = "";
                break;
            case "NUL in the name":
                path += "\0x";
                break;
            case "trailing separator":
                path = _folder + Path.DirectorySeparatorChar;
                break;
            default:
                OddFiles.Make(path, kind);
                break;
        }
        // Listed after the odd entry is made, so a target that was removed or a temporary file
        // left behind would change the list. It compares names, which is why the content of
        // "elsewhere" is checked separately.
        var entries = Directory.GetFileSystemEntries(_folder).Order(StringComparer.Ordinal).ToList();

        var refused = OddFiles.Within(() => Record.Exception(() => SafeFile.Replace(path, "new"u8)));

        Assert.Equal(reason, Assert.IsType<FileRefusedException>(refused).Reason);
        Assert.Equal(entries, Directory.GetFileSystemEntries(_folder).Order(StringComparer.Ordinal));
        Assert.Equal("untouched", File.ReadAllText(In("elsewhere")));
    }

    [Fact]
    public void Replace_AMissingFolder_FailsAndLeavesNoTemporaryFile()
    {
        // The missing parent is not created for the caller, and the framework's own exception
        // comes out, not a FileRefusedException; IsType accepts the exact type alone.
        var refused = Record.Exception(() => SafeFile.Replace(In(Path.Combine("absent", "s.json")), Encoding.UTF8.GetBytes("x")));

        Assert.IsType<DirectoryNotFoundException>(refused);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>A name anything holds already is passed by, untouched and without waiting: a planted link is never followed, a named pipe never opened.</summary>
    [Theory]
    [InlineData("regular file")]
    [InlineData("link to a file")]
    [InlineData("link that leads nowhere")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void TryCreateNew_ANameTaken_IsLeftAsItIs(string kind)
    {
        var path = In("shot.png");
        File.WriteAllText(In("victim"), "precious");
        switch (kind)
        {
            case "regular file":
                File.WriteAllText(path, "mine");
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, In("victim"));
                break;
            case "link that leads nowhere":
                File.CreateSymbolicLink(path, In("absent"));
                break;
            default:
                OddFiles.Make(path, kind);
                break;
        }
        var before = OddFiles.KindOf(path);

        // A taken name is reported by returning false, not by an exception, so callers can go on
        // to another name.
        Assert.False(OddFiles.Within(() => SafeFile.TryCreateNew(path, "png"u8)));

        Assert.Equal(before, OddFiles.KindOf(path));
        Assert.Equal("precious", File.ReadAllText(In("victim")));
        // For the link that leads nowhere, a write that followed it would have created this file.
        Assert.False(File.Exists(In("absent")));
    }

    [Fact]
    public void TryCreateNew_AFreeName_IsWritten()
    {
        Assert.True(SafeFile.TryCreateNew(In("shot.png"), "png"u8));

        Assert.Equal("png", File.ReadAllText(In("shot.png")));
    }
}
