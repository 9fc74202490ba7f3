/*
 * Tests the command line from three sides: what the parser returns or reports, whether the help
 * text agrees with the README and the list of settings, and how the real program exits when run as
 * a child process. The README is read from the repository root and searched with the generated
 * regular expressions at the end of the class, so a change in the layout of its settings table or
 * options paragraph can fail a test although no option changed. The tests share no state and can
 * run in any order.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Game.Startup;
using Game.Tests.Window;

namespace Game.Tests.Startup;

public sealed partial class GameOptionsTests
{
    [Theory]
    [InlineData("--frames=5 --size=540x960", 5L, 540)]
    [InlineData("--frames 5 --", 5L, 450)]
    public void Options_EqualsFormAndEndOfOptions_AreParsed(string args, long frames, int width)
    {
        // Splitting on single spaces turns the second row into "--frames", "5" and "--", so no
        // argument in these rows can hold a space itself.
        var options = GameOptions.Parse(args.Split(' '), out var error);

        Assert.True(options is not null, error);
        // The second row gives no size, so its 450 is the width the options have by default.
        Assert.Equal((frames, width), (options.Frames, options.Width));
    }

    [Theory]
    [InlineData(new[] { "--frames", "-5" }, "--frames takes a positive whole number")]
    [InlineData(new[] { "--size", "-450x800" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--", "--frames", "5" }, "no arguments after its options: \"--frames\"")]
    [InlineData(new[] { "--show-log=yes" }, "--show-log takes no value")]
    [InlineData(new[] { "--lang=\u001b[2J" }, "--lang takes cn, en or kr")]
    [InlineData(new[] { "--\u001b]0;x\u0007" }, "unknown option \"--\\u001b]0;x\\u0007\"")]
    [InlineData(new[] { "--simulate", "0" }, "--simulate takes a number of days from 1 to 365")]
    [InlineData(new[] { "--simulate=366" }, "--simulate takes a number of days from 1 to 365")]
    [InlineData(new[] { "--plot", "run.png" }, "--plot goes with --simulate N")]
    public void Options_NegativeNumbersAndWordsAfterTheEnd_SayWhatIsWrong(string[] args, string message)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsEverySettingTheReadmeNames_WithItsVariable()
    {
        var readme = File.ReadAllText(Path.Combine(SessionFixture.RepoRoot(), "README.md"));
        // ToDictionary throws on a repeated key, so a setting that has two rows in the README
        // fails here.
        var named = SettingRow().Matches(readme).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

        Assert.Equal(named, Setting.All.ToDictionary(s => s.Key, s => s.Variable));
        foreach (var setting in Setting.All)
        {
            // A setting must start its own line after two spaces and be followed by its variable
            // and some description; a bare name does not match.
            Assert.Matches($@"\n  {setting.Key} +{setting.Variable} +\S", GameOptions.Usage);
        }
    }

    [Fact]
    public void Help_AndTheReadmesOptions_NameTheSameOptions()
    {
        // Line endings are made "\n" first, or the search for the blank line below would miss it
        // in a checkout with "\r\n".
        var readme = File.ReadAllText(Path.Combine(SessionFixture.RepoRoot(), "README.md")).ReplaceLineEndings("\n");
        var at = readme.IndexOf("\nOptions: ", StringComparison.Ordinal);
        Assert.True(at >= 0, "the README has no paragraph of options");
        // The paragraph runs up to the next blank line, which must exist: an index of -1 would
        // make the range throw.
        var paragraph = readme[at..readme.IndexOf("\n\n", at + 1, StringComparison.Ordinal)];

        // Repeats are dropped from the README's options but not from these, so an option listed
        // twice in the help fails the comparison.
        var inHelp = HelpOption().Matches(GameOptions.Usage).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);
        var inReadme = ReadmeOption().Matches(paragraph).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal);

        // Two empty lists would be equal, so one known option proves that the help pattern still
        // matches something.
        Assert.Contains("--no-watch", inHelp);
        Assert.Equal(inHelp, inReadme);
    }

    [Fact]
    public void EverySettingTheHelpLists_IsReadFromTheEnvironment()
    {
        var environment = new System.Collections.Hashtable();
        foreach (var setting in Setting.All)
        {
            environment[setting.Variable] = "1";
        }
        var problems = new List<string>();

        // The file does not exist, so the values come from the variables. "1" need not suit each
        // setting; other problems may be listed, and only an unknown name fails the test.
        GameSettings.Load(Path.Combine(Path.GetTempPath(), "deepvein-absent", "settings.json"), environment, problems);

        Assert.DoesNotContain(problems, p => p.Contains("is not a setting", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/", "is missing: /fight/fight_attribute.json")]
    [InlineData("", "the game data folder \"\" does not exist")]
    public async Task Program_TablesAtTheRootOrWithAnEmptyName_ExitsOneWithAMessage(string tables, string message)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { RunningGame.GamePath(), "--tables", tables })
        {
            // ArgumentList passes each entry as an argument of its own, so the empty folder name
            // of the second row is not lost.
            start.ArgumentList.Add(argument);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        // Reading of the output starts before the errors are awaited, so that both pipes drain
        // together; a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(1, process.ExitCode);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "   at ", so an exception printed in place of a
        // message is caught here.
        Assert.DoesNotContain("   at ", error + await output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^  (--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpOption();

    // An option of the game as the README writes it: `--name` or `--name VALUE`.
    [GeneratedRegex(@"`(--[a-z-]+)[ `=]")]
    private static partial Regex ReadmeOption();

    // A row of the README's settings table: | `shareLink` | `DEEPVEIN_SHARE_LINK` | what |
    [GeneratedRegex(@"^\| `([A-Za-z]+)` \| `(DEEPVEIN_[A-Z_]+)` \|", RegexOptions.Multiline)]
    private static partial Regex SettingRow();
}
