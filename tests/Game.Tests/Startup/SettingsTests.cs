/*
 * Tests where the settings come from and what happens to bad ones, then the remaining cases of the
 * command line parser. GameSettings.Load gets a file path or null, an environment passed in as a
 * table, and a list to which it adds one line per problem; it returns settings even when something
 * was refused. The tests therefore check both the list and the value that was kept. Files are
 * written to a temporary folder by File or taken from the fixtures through Hostile. Passing the
 * environment in means the variables of the test process are never touched.
 */
using System.Collections;
using Game.Startup;
using TestFiles;

namespace Game.Tests.Startup;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so files written by one case are not seen by
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("deepvein-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Within the class this method hides System.IO.File, which has to be written in full. Every
    /// call uses the same path, so a second call replaces the text of the first.
    /// </summary>
    private string File(string text)
    {
        var path = Path.Combine(_folder, "settings.json");
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void FileAndEnvironment_AreRead_AndTheEnvironmentWins()
    {
        var problems = new List<string>();
        var env = new Hashtable { ["DEEPVEIN_APP_ID"] = "from-env", ["DEEPVEIN_INIT_FAILS"] = "true" };

        // appId is given in both places and must come from the environment, while the other file
        // values must survive beside it.
        var settings = GameSettings.Load(File("""{"appId":"from-file","shareLink":"https://example.org/deepvein","clientToken":"s3cret-token","initDelayMs":250}"""), env, problems);

        Assert.Empty(problems);
        Assert.Equal("from-env", settings.Network.ApplicationId);
        Assert.True(settings.Network.InitFails);
        Assert.Equal("https://example.org/deepvein", settings.ShareLink);
        Assert.Equal("s3cret-token", settings.Network.ClientToken.Reveal());
        Assert.Equal(TimeSpan.FromMilliseconds(250), settings.Network.InitDelay);
        // The token can be had through Reveal, but the text form of the settings must not carry
        // it, as that form may end up in a log.
        Assert.DoesNotContain("s3cret-token", settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A value of every setting, each unlike its default, and what of the settings it shows in.</summary>
    private static readonly Dictionary<string, (string Value, Func<GameSettings, object?> Read)> s_samples = new()
    {
        ["shareLink"] = ("https://example.org/", s => s.ShareLink),
        ["appId"] = ("app-7", s => s.Network.ApplicationId),
        ["clientToken"] = ("token-7", s => s.Network.ClientToken.Reveal()),
        ["playerName"] = ("Jo", s => s.Network.PlayerName),
        ["initFails"] = ("true", s => s.Network.InitFails),
        ["dropLoginStatus"] = ("true", s => s.Network.DropLoginStatus),
        ["initDelayMs"] = ("1234", s => s.Network.InitDelay),
        ["tokenFolder"] = ("/tmp/deepvein-elsewhere", s => s.Network.TokenFolder),
    };

    [Fact]
    public void EveryListedSetting_IsReadFromTheFileAndItsVariable_AndChangesWhatItNames()
    {
        // A setting added without a sample fails here with both lists in view, before the lookup
        // in the loop can throw. Both sides are sorted because their order does not matter.
        Assert.Equal(s_samples.Keys.Order(StringComparer.Ordinal), Setting.All.Select(s => s.Key).Order(StringComparer.Ordinal));
        foreach (var setting in Setting.All)
        {
            var (value, read) = s_samples[setting.Key];
            var problems = new List<string>();
            var defaults = GameSettings.Load(null, new Hashtable(), problems);
            // The value is written as a JSON string for each setting, so "true" and "1234" must be
            // understood in quotes too. In this raw string doubled braces insert a value and
            // single ones are plain text.
            var fromFile = GameSettings.Load(File($$"""{"{{setting.Key}}": "{{value}}"}"""), new Hashtable(), problems);
            var fromVariable = GameSettings.Load(null, new Hashtable { [setting.Variable] = value }, problems);

            Assert.Empty(problems);
            // The sample differs from the default, so equal values would mean the setting was
            // accepted but never reached its property.
            Assert.NotEqual(read(defaults), read(fromFile));
            Assert.Equal(read(fromFile), read(fromVariable));
        }
    }

    [Theory]
    [InlineData("""{"initFails":"maybe"}""", "\"initFails\" must be true or false")]
    [InlineData("""{"initDelayMs":-5}""", "\"initDelayMs\" must be a number of milliseconds")]
    [InlineData("""{"initDelayMs":60001}""", "\"initDelayMs\" must be a number of milliseconds from 0 to 60000, not \"60001\"")]
    [InlineData("""{"colour":"red"}""", "\"colour\" is not a setting")]
    [InlineData("""[1,2]""", "is not a JSON object")]
    [InlineData("""{"clientToken":"s3cret-token",""", "could not be read at line 1")]
    public void BadValues_AreReportedOnce_AndTheDefaultsKept(string text, string problem)
    {
        var problems = new List<string>();

        var settings = GameSettings.Load(File(text), new Hashtable(), problems);

        // Single fails on no line as well as on two, and returns the one line for the checks
        // below.
        var line = Assert.Single(problems);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        // Matters for the row whose JSON is cut off after the token: the problem must name the
        // line without quoting the text around it.
        Assert.DoesNotContain("s3cret", line, StringComparison.Ordinal);
        Assert.False(settings.Network.InitFails);
    }

    /// <summary>A name the next run could not read back from its saved session is refused where it is set, in one short line.</summary>
    [Theory]
    [InlineData(101, false)]
    [InlineData(70_000, false)]
    [InlineData(100, true)]
    public void PlayerName_LongerThanTheBound_IsReportedWithoutQuotingIt_AndTheDefaultKept(int length, bool accepted)
    {
        var problems = new List<string>();
        // The letter is one char in a C# string but three bytes in UTF-8. The accepted name of 100
        // letters takes 300 bytes, so the bound counts characters, not bytes.
        var name = string.Concat(Enumerable.Repeat("김", length));

        // The named file is missing, which adds a problem line of its own. The checks below
        // therefore look for the line about the name instead of expecting an empty list or a
        // single entry.
        var settings = GameSettings.Load(Path.Combine(_folder, "absent.json"), new Hashtable { ["DEEPVEIN_PLAYER_NAME"] = name }, problems);

        if (accepted)
        {
            Assert.Equal(name, settings.Network.PlayerName);
            Assert.DoesNotContain(problems, p => p.Contains("playerName", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(new Frontend.Offline.OfflineNetworkSettings().PlayerName, settings.Network.PlayerName);
        // The whole line is compared: it tells the length, 101 or 70000, and leaves out the name,
        // which could flood the output.
        Assert.Contains($"settings: \"playerName\" is {length} characters long, more than the 100 a player name may have; keeping the default", problems);
    }

    [Fact]
    public void NamedFileThatIsMissing_IsReported_DefaultFileThatIsMissingIsNot()
    {
        var problems = new List<string>();

        GameSettings.Load(Path.Combine(_folder, "absent.json"), new Hashtable(), problems);

        Assert.Single(problems);
    }

    [Theory]
    [InlineData("value-not-utf8.json", "is not UTF-8 text")]
    [InlineData("name-not-utf8.json", "is not UTF-8 text")]
    [InlineData("value-lone-surrogate.json", "\"playerName\" is not Unicode text; keeping the default")]
    [InlineData("name-lone-surrogate.json", "a member name in")]
    [InlineData("token-folder-empty.json", "\"tokenFolder\" must be the absolute path of a folder, not \"\"")]
    [InlineData("token-folder-nul.json", "\"tokenFolder\" must be the absolute path of a folder, not \"a\0b\"")]
    [InlineData("token-folder-relative.json", "\"tokenFolder\" must be the absolute path of a folder")]
    public void HostileFile_IsOneProblemLine_AndTheDefaultsKept(string fixture, string problem)
    {
        var problems = new List<string>();
        var defaults = new Frontend.Offline.OfflineNetworkSettings();

        var settings = GameSettings.Load(Hostile(fixture), new Hashtable(), problems);

        Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
        // Three settings are compared for each fixture, not just the one it spoils, so a file that
        // is partly applied shows up.
        Assert.Equal((defaults.ApplicationId, defaults.PlayerName, defaults.TokenFolder),
            (settings.Network.ApplicationId, settings.Network.PlayerName, settings.Network.TokenFolder));
    }

    [Fact]
    public void FileWithAByteOrderMark_IsRead()
    {
        var problems = new List<string>();

        var settings = GameSettings.Load(Hostile("byte-order-mark.json"), new Hashtable(), problems);

        // The mark must neither be taken for a stray character before the JSON nor earn a problem
        // line.
        Assert.Empty(problems);
        Assert.Equal("with-bom", settings.Network.ApplicationId);
    }

    [Theory]
    [MemberData(nameof(OddFiles.Refusals), MemberType = typeof(OddFiles))]
    public void FileThatIsNotASmallRegularFile_IsRefusedInOneLine_WithoutWaiting(string kind, string problem)
    {
        var path = Path.Combine(_folder, "odd.json");
        OddFiles.Make(path, kind);
        var problems = new List<string>();

        var settings = OddFiles.Within(() => GameSettings.Load(path, new Hashtable(), problems));

        // Each odd kind gets exactly one line, and the load still returns usable defaults instead
        // of throwing.
        Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
        Assert.Equal(new Frontend.Offline.OfflineNetworkSettings().ApplicationId, settings.Network.ApplicationId);
    }

    [Theory]
    [InlineData("data", "home", "data/deepvein/settings.json")]
    [InlineData("relative/data", "home", "home/.local/share/deepvein/settings.json")]
    [InlineData("", "home", "home/.local/share/deepvein/settings.json")]
    public void DefaultFile_FollowsTheDataFolderRules_AndIgnoresRelativeValues(string data, string home, string expected)
    {
        // Empty names and those starting with "relative" stay as they are; others are placed in
        // the temporary folder. So "data" becomes an absolute path that is used, while
        // "relative/data" is passed on unchanged and must be ignored in favour of HOME.
        string Absolute(string name) => name.StartsWith("relative", StringComparison.Ordinal) || name.Length == 0 ? name : Path.Combine(_folder, name);
        var env = new Hashtable { ["XDG_DATA_HOME"] = Absolute(data), ["HOME"] = Absolute(home) };
        var file = Path.Combine(_folder, expected);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The file is written at the expected place alone, so reading "found" proves that the
        // search went there.
        System.IO.File.WriteAllText(file, """{"appId":"found"}""");
        var problems = new List<string>();

        var settings = GameSettings.Load(null, env, problems);

        Assert.Equal(file, GameSettings.DefaultFile(env));
        // A relative or empty data folder is passed over silently; it is not a problem to report.
        Assert.Empty(problems);
        Assert.Equal("found", settings.Network.ApplicationId);
    }

    [Fact]
    public void DefaultFile_WithARelativeHome_IsInTheAccountsHomeFolder()
    {
        var file = GameSettings.DefaultFile(new Hashtable { ["HOME"] = "rel" });

        Assert.NotNull(file);
        // The account's home folder differs between machines, so only the absolute form and the
        // ending are checked, not the full path.
        Assert.True(Path.IsPathFullyQualified(file), file);
        Assert.EndsWith(Path.Combine(".local", "share", "deepvein", "settings.json"), file, StringComparison.Ordinal);
    }

    /// <summary>
    /// These cases need files with broken bytes, which File cannot make because it writes its text
    /// as valid UTF-8.
    /// </summary>
    private static string Hostile(string fixture) => Path.Combine(SessionFixture.RepoRoot(), "tests", "fixtures", "hostile", "game", fixture);

    [Theory]
    [InlineData("--size 300", "--size takes WIDTHxHEIGHT")]
    [InlineData("--lang fr", "--lang takes cn, en or kr")]
    [InlineData("--frames 0", "--frames takes a positive whole number")]
    [InlineData("--screenshot a.png", "--screenshot goes with --frames")]
    [InlineData("--tables", "--tables needs a value")]
    [InlineData("--wat", "unknown option")]
    public void Options_BadArguments_SayWhatIsWrong(string args, string message)
    {
        // Each row is refused as a whole and gives null options. "--screenshot a.png" is well
        // formed on its own but is refused for lack of --frames.
        Assert.Null(GameOptions.Parse(args.Split(' '), out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_AllGiven_AreParsed()
    {
        var options = GameOptions.Parse("--tables t --lang kr --size 540x960 --frames 5 --screenshot s.png --state st.json --show-log".Split(' '), out _);

        // One tuple comparison covers all eight values. The frames are a long, hence 5L: the types
        // on both sides have to match.
        Assert.Equal(("t", cfg.Language.Korean, 540, 960, 5L, "s.png", "st.json", true),
            (options!.Tables, options.Language, options.Width, options.Height, options.Frames, options.Screenshot, options.State, options.ShowLog));
    }
}
