/*
 * Checks that the offline network's access token lasts from one run to the next, and that an
 * unsuitable folder or file costs the player the saved token but not the session. Ready stands for
 * a launch: it builds a network over the settings and pumps it, so a second Ready on the same
 * folder plays the next run. SignIn then asks for a token and answers the prompt. Both write to
 * the DebugLog held in _log, whose lines tell the tests why a token was not read or saved.
 */
using Frontend.Offline;
using Frontend.Scene;
using Frontend.Social;
using TestFiles;

namespace Frontend.Tests.Offline;

/// <summary>The saved access token on disk: its folder and file as someone else could have left them, and several players.</summary>
public sealed class TokenStoreTests : IDisposable
{
    /// <summary>
    /// This is mode 0700. The execute bit is what lets the owner reach the files inside a folder.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private static readonly string[] s_permissions = ["public_profile", "email"];

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("pm-tokens-");
    private readonly ManualClock _clock = new(ManualClock.Noon);
    /// <summary>
    /// Not readonly, because tests put in a new log to see a later run's lines alone. A network is
    /// given the log when it is built, so the swap has to come before the call to Ready.
    /// </summary>
    private DebugLog _log = new();

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// The fixture makes the root but not this folder, so the first save has to create it.
    /// </summary>
    private string TokenFolder => Path.Combine(_root.FullName, "tokens");

    /// <summary>
    /// With no initial delay, the single Pump in Ready completes the start without the clock being
    /// moved.
    /// </summary>
    private OfflineNetworkSettings Settings(string player = "Tester", string? folder = null) => new()
    {
        PlayerName = player,
        InitDelay = TimeSpan.Zero,
        TokenFolder = folder ?? TokenFolder,
    };

    [Fact]
    public void TokenFolderOfAnotherUser_IsNeitherReadNorWritten_AndThePlayerStillPlays()
    {
        // Only an administrator can give a folder to another user.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return;
        }
        // A real sign-in first leaves a valid token file, so that the null token in the later run
        // comes from the folder's owner and not from bad content.
        SignIn(Ready(Settings()));
        var planted = File.ReadAllBytes(TokenFile("Tester"));
        // The tests run as root here: a folder given to another uid is one another user made first.
        OddFiles.Run("chown", "-R", "54321", TokenFolder);
        // The folder is now also writable by everyone, mode 0777, yet the message expected below
        // names the owner: that is the reason reported when both apply.
        File.SetUnixFileMode(TokenFolder, (UnixFileMode)0b111_111_111);
        _log = new DebugLog();

        var network = Ready(Settings());
        Assert.Null(network.CurrentToken);
        SignIn(network);

        Assert.True(network.IsSignedIn);
        Assert.Equal(planted, File.ReadAllBytes(TokenFile("Tester")));
        // Two lines are expected, one for the read at the start and one for the save after the
        // sign-in.
        Assert.Equal(2, _log.Lines.Count(line => line.Contains("belongs to another user (uid 54321)", StringComparison.Ordinal)
            && line.Contains("neither read nor saved there", StringComparison.Ordinal)));
        Assert.DoesNotContain(_log.Lines, line => line.Contains("Success", StringComparison.Ordinal));
    }

    /// <summary>
    /// A token folder the user names, or had already, is never changed: one that others may write
    /// (such as /tmp, mode 1777) is refused, its mode as it was; one they may only read is used as
    /// it is, since the token file in it is the user's alone.
    /// </summary>
    [Theory]
    [InlineData("1777", false)]
    [InlineData("0777", false)]
    [InlineData("0770", false)]
    [InlineData("0755", true)]
    public void TokenFolderOpenToOthers_KeepsItsMode_AndIsRefusedWhenOthersMayWrite(string mode, bool used)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var saved = SignIn(Ready(Settings()));
        OddFiles.Run("chmod", mode, TokenFolder);
        var before = File.GetUnixFileMode(TokenFolder);
        _log = new DebugLog();

        var network = Ready(Settings());
        SignIn(network);

        Assert.Equal(before, File.GetUnixFileMode(TokenFolder));
        if (used)
        {
            Assert.Equal(saved.UserId, network.CurrentToken?.UserId);
            Assert.DoesNotContain(_log.Lines, line => line.Contains("token folder", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(_log.Lines, line => line.Contains($"the token folder can be written by other users (mode {mode}); this folder must be the player's alone; the access token is neither read nor saved there", StringComparison.Ordinal));
            // The first run's secret must still be in the file after the second sign-in. The JSON
            // is read directly because a network refuses to load from this folder.
            Assert.Equal(saved.Secret.Reveal(), System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(TokenFile("Tester"))).RootElement.GetProperty("secret").GetString());
        }
    }

    /// <summary>The setting's folder is the user's own choice, such as /tmp: it keeps its mode whatever the store does there.</summary>
    [Fact]
    public void TheTokenFolderSetting_OnASharedFolder_ChangesNothingOfIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var shared = Path.Combine(_root.FullName, "shared");
        Directory.CreateDirectory(shared);
        OddFiles.Run("chmod", "1777", shared);

        var network = Ready(Settings(folder: shared));
        SignIn(network);
        network.Pump();

        // The stat command prints the octal mode, sticky bit included, followed by a line break,
        // hence the Trim. The folder must also stay empty, so a refused save leaves no temporary
        // file either.
        Assert.Equal("1777", OddFiles.Run("stat", "-c", "%a", shared).Trim());
        Assert.Empty(Directory.GetFileSystemEntries(shared));
        Assert.Contains(_log.Lines, line => line.Contains("can be written by other users (mode 1777)", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OddTokenFiles))]
    public void TokenFileOfAnOddKind_IsOneLine_AndNoToken(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux() || (kind == "another user's" && !Environment.IsPrivilegedProcess))
        {
            return;
        }
        var path = TokenFile("Tester");
        // These two kinds start from a properly saved token, so the owner or the mode is the one
        // thing wrong with it. For the others the folder is made by hand with mode 0700, so that
        // the folder passes its check and the file's own check is reached.
        if (kind is "another user's" or "writable by others")
        {
            SignIn(Ready(Settings()));
            OddFiles.Run(kind == "another user's" ? "chown" : "chmod", kind == "another user's" ? "54321" : "666", path);
        }
        else
        {
            Directory.CreateDirectory(TokenFolder);
            File.SetUnixFileMode(TokenFolder, OwnerOnlyFolder);
            OddFiles.Make(path, kind);
        }
        _log = new DebugLog();

        // The saved token is read while the network starts, so an entry such as a named pipe could
        // hold up Ready itself.
        var network = OddFiles.Within(() => Ready(Settings()));

        Assert.Null(network.CurrentToken);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("the saved access token is not read: the file " + reason, line, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> OddTokenFiles
    {
        get
        {
            // Add changes the collection that Refusals returned, so this relies on getting a new
            // one from each call; a shared one would carry these two rows into other theories that
            // use it.
            var rows = OddFiles.Refusals;
            rows.Add("another user's", "belongs to another user (uid 54321)");
            rows.Add("writable by others", "can be written by other users (mode 0666)");
            return rows;
        }
    }

    [Fact]
    public void MissingFolders_AreCreatedForTheUserAlone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var deep = Path.Combine(_root.FullName, "data", "deepvein", "offline-social");

        SignIn(Ready(Settings(folder: deep)));

        // Each level is checked because a recursive create could restrict the last folder and
        // leave its parents with the default mode.
        foreach (var folder in new[] { Path.Combine(_root.FullName, "data"), Path.GetDirectoryName(deep)!, deep })
        {
            Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder));
        }
        Assert.True(File.Exists(Path.Combine(deep, TokenStore.FileNameFor("Tester"))));
    }

    [Theory]
    [InlineData(null, "there is no per-user data folder to keep it in")]
    [InlineData("", "the token folder is an empty name")]
    [InlineData("a\0b", "the token folder's name holds a NUL character")]
    [InlineData("Pm/offline-social", "the token folder is not an absolute path")]
    public void TokenFolderThatIsNoFolder_KeepsTheTokenForTheRunOnly(string? folder, string reason)
    {
        var network = Ready(new OfflineNetworkSettings { InitDelay = TimeSpan.Zero, TokenFolder = folder });
        SignIn(network);
        network.SignOut();

        Assert.False(network.IsSignedIn);
        Assert.Null(network.TokenFile);
        // Start, sign-in and sign-out together log the reason twice, not three times. With no file
        // to delete, signing out still succeeds.
        Assert.Equal(2, _log.Lines.Count(line => line.Contains("kept for this run only: " + reason, StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFileSystemEntries(_root.FullName));
    }

    [Fact]
    public void TwoPlayers_OneFolder_EachKeepsTheirOwnToken()
    {
        var ann = SignIn(Ready(Settings("Ann")));
        var bob = Ready(Settings("Bob"));
        // Ann's token is already in this folder, but the file name depends on the player, so Bob
        // starts without one.
        Assert.Null(bob.CurrentToken);
        SignIn(bob);

        // Bob's logout has to remove his own file and leave Ann's, which the two later launches
        // check.
        bob.SignOut();
        var annAgain = Ready(Settings("Ann"));

        Assert.Equal(ann.UserId, annAgain.CurrentToken?.UserId);
        Assert.Equal(ann.Secret.Reveal(), annAgain.CurrentToken?.Secret.Reveal());
        Assert.Null(Ready(Settings("Bob")).CurrentToken);
    }

    /// <summary>A session whose file the next run would refuse as too large is never written, and the log says why.</summary>
    [Fact]
    public void TokenLargerThanItsReaderTakes_IsNotSaved_AndTheNextRunSaysNoToken()
    {
        // The limit is 65536 bytes, and the saved file records the player's name. A name of 65536
        // one-byte characters fills that limit by itself, so the rest of the file takes it over.
        var player = new string('x', TokenStore.MaxFileSize);

        SignIn(Ready(Settings(player)));

        Assert.Single(_log.Lines, l => l.Contains("the access token could not be saved: it would take ", StringComparison.Ordinal)
            && l.Contains(" bytes, more than the limit of 65536 bytes the next run reads; the next run starts logged out", StringComparison.Ordinal));
        Assert.False(File.Exists(TokenFile(player)));
        _log = new DebugLog();
        Assert.Null(Ready(Settings(player)).CurrentToken);
        Assert.Contains("no saved access token", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void TokenSavedForAnotherPlayer_IsRefused()
    {
        SignIn(Ready(Settings("Ann")));
        // The copy is well formed and carries the name Bob's file would have, so what gives it
        // away is the player recorded inside.
        File.Copy(TokenFile("Ann"), TokenFile("Bob"));
        _log = new DebugLog();

        var bob = Ready(Settings("Bob"));

        Assert.Null(bob.CurrentToken);
        Assert.Contains("belongs to another player", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Logout_WhenTheFileCannotBeDeleted_RevokesItInPlace_SoTheNextRunStartsLoggedOut()
    {
        var token = new AccessToken("1", ManualClock.Noon.AddDays(1), s_permissions, new SecretText("s3cret"));
        // The delete step is passed in, so a failure can be staged without depending on how the
        // platform locks files. Here it throws each time it is called.
        var store = new TokenStore(TokenFolder, "Tester", _log, delete: _ => throw new IOException("busy"));
        store.Save(token);

        // Revoking in place counts as a successful logout, so the result is true although the file
        // still exists.
        Assert.True(store.Delete());
        // A second store, without the failing delete, plays the next run. Its Load writes the
        // log's last line, the one checked for the revocation.
        var next = new TokenStore(TokenFolder, "Tester", _log);

        Assert.Null(next.Load());
        Assert.Contains(_log.Lines, line => line.Contains("could not be deleted; it is revoked instead", StringComparison.Ordinal));
        Assert.Contains("revoked at a logout", _log.Lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", File.ReadAllText(store.FilePath!), StringComparison.Ordinal);
    }

    [Fact]
    public void Logout_WhenTheFileCanNeitherBeDeletedNorRevoked_LeavesThePlayerLoggedIn()
    {
        var network = Ready(Settings());
        SignIn(network);
        var path = TokenFile("Tester");
        // A folder with something in it takes the token file's place: it can neither be deleted as
        // a file nor replaced by one, so both ways of logging out fail.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        network.SignOut();

        Assert.True(network.IsSignedIn);
        Assert.Contains("could neither be deleted nor revoked", _log.Lines[^1], StringComparison.Ordinal);
    }

    private string TokenFile(string player) => Path.Combine(TokenFolder, TokenStore.FileNameFor(player));

    /// <summary>
    /// The order matters: Initialise queues the start and Pump carries it out, after which
    /// CurrentToken shows what was loaded from disk, or null.
    /// </summary>
    private OfflineSocialNetwork Ready(OfflineNetworkSettings settings)
    {
        var network = new OfflineSocialNetwork(settings, _clock, _log);
        network.Initialise(() => { });
        network.Pump();
        return network;
    }

    /// <summary>
    /// The network must come from Ready. SignIn raises the prompt, the answer true accepts it, and
    /// the Pump after that delivers the token, so CurrentToken is read last.
    /// </summary>
    private static AccessToken SignIn(OfflineSocialNetwork network)
    {
        network.SignIn(s_permissions, _ => { });
        network.CurrentPrompt!.Answer(true);
        network.Pump();
        return network.CurrentToken!;
    }
}
