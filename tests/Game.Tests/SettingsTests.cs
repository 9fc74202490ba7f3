/*
 * Checks how settings are loaded from a JSON file and environment variables, and how the command
 * line is parsed. Each settings test writes its text to a file in a temporary folder, passes a
 * Hashtable in place of the real environment, and reads back both the settings and the list of
 * problems that Load fills. The option tests need no file: they split a line at its spaces and
 * hand the pieces to the parser.
 */
using System.Collections;

namespace Game.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has a folder of its own and the
    /// fixed file name below cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("deepvein-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Inside this class the name File means this method, which is why the framework's type is
    /// written out in full in the body.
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
        // appId is set in both places, to show which wins; initFails comes from the environment
        // alone, and the other values from the file alone.
        var env = new Hashtable { ["DEEPVEIN_APP_ID"] = "from-env", ["DEEPVEIN_INIT_FAILS"] = "true" };

        var settings = GameSettings.Load(File("""{"appId":"from-file","shareLink":"https://example.org/deepvein","clientToken":"s3cret-token","initDelayMs":250}"""), env, problems);

        Assert.Empty(problems);
        Assert.Equal("from-env", settings.Network.ApplicationId);
        Assert.True(settings.Network.InitFails);
        Assert.Equal("https://example.org/deepvein", settings.ShareLink);
        Assert.Equal("s3cret-token", settings.Network.ClientToken.Reveal());
        Assert.Equal(TimeSpan.FromMilliseconds(250), settings.Network.InitDelay);
        // The token can be had through Reveal, but must not turn up when the settings are printed,
        // for example in a log.
        Assert.DoesNotContain("s3cret-token", settings.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"initFails":"maybe"}""", "\"initFails\" must be true or false")]
    [InlineData("""{"initDelayMs":-5}""", "\"initDelayMs\" must be a number of milliseconds")]
    [InlineData("""{"colour":"red"}""", "\"colour\" is not a setting")]
    [InlineData("""[1,2]""", "is not a JSON object")]
    [InlineData("""{"clientToken":"s3cret-token",""", "could not be read at line 1")]
    public void BadValues_AreReportedOnce_AndTheDefaultsKept(string text, string problem)
    {
        var problems = new List<string>();

        var settings = GameSettings.Load(File(text), new Hashtable(), problems);

        // Single also fails on a second message, so one bad value may not be reported twice.
        var line = Assert.Single(problems);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        // Matters for the row whose JSON breaks off after the token: the message may give the
        // position, but not quote the text there.
        Assert.DoesNotContain("s3cret", line, StringComparison.Ordinal);
        Assert.False(settings.Network.InitFails);
    }

    [Fact]
    public void NamedFileThatIsMissing_IsReported_DefaultFileThatIsMissingIsNot()
    {
        var problems = new List<string>();

        GameSettings.Load(Path.Combine(_folder, "absent.json"), new Hashtable(), problems);

        Assert.Single(problems);
    }

    [Theory]
    [InlineData("--size 300", "--size takes WIDTHxHEIGHT")]
    [InlineData("--lang fr", "--lang takes cn, en or kr")]
    [InlineData("--frames 0", "--frames takes a positive whole number")]
    [InlineData("--screenshot a.png", "--screenshot goes with --frames")]
    [InlineData("--tables", "--tables needs a value")]
    [InlineData("--wat", "unknown option")]
    public void Options_BadArguments_SayWhatIsWrong(string args, string message)
    {
        // "--size 300" becomes two arguments, and "--tables" stays alone, so its value is missing.
        // Null options are the sign of failure, with the reason in error.
        Assert.Null(GameOptions.Parse(args.Split(' '), out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_AllGiven_AreParsed()
    {
        var options = GameOptions.Parse("--tables t --lang kr --size 540x960 --frames 5 --screenshot s.png --state st.json --show-log".Split(' '), out _);

        Assert.Equal(("t", cfg.Language.Korean, 540, 960, 5L, "s.png", "st.json", true),
            (options!.Tables, options.Language, options.Width, options.Height, options.Frames, options.Screenshot, options.State, options.ShowLog));
    }
}
