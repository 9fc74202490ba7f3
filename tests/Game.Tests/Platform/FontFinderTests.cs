using System.Diagnostics;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The font finder against stand-ins for fontconfig's programs that misbehave.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FontFinderTests : IDisposable
{
    private const string FontLine = """printf '/fonts/plain.ttf\t20-7e\n'""";

    private readonly string _tools = Directory.CreateTempSubdirectory("deepvein-fc-").FullName;

    public void Dispose() => Directory.Delete(_tools, recursive: true);

    [Theory]
    // A noisy fontconfig set-up: far more warnings than a pipe holds, before the list.
    [InlineData("head -c 1048576 /dev/zero | tr '\\0' w >&2\n" + FontLine)]
    // A program that waits for input it is never given.
    [InlineData("cat\n" + FontLine)]
    public void Catalogue_ProgramThatWritesMuchErrorOutputOrReadsItsInput_StillAnswers(string script)
    {
        Tool("fc-list", script);
        Tool("fc-match", "printf /fonts/plain.ttf");
        var reports = new List<string>();

        var catalogue = TestFiles.OddFiles.Within(() => FontFinder.Catalogue(reports.Add, _tools));

        Assert.Equal("/fonts/plain.ttf", catalogue.FileFor(65));
        Assert.Equal("/fonts/plain.ttf", catalogue.FileFor(66));
        Assert.Null(catalogue.FileFor(0x4E2D));
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData("fc-list")]
    [InlineData("fc-match")]
    public void Catalogue_ProgramThatNeverEnds_IsEndedInTime_AndSaidOnce(string hanging)
    {
        Tool("fc-list", hanging == "fc-list" ? "printf 'partial'\nsleep 600\n" : FontLine);
        Tool("fc-match", hanging == "fc-match" ? "sleep 600\n" : "printf /fonts/plain.ttf");
        var reports = new List<string>();
        var clock = Stopwatch.StartNew();

        var catalogue = TestFiles.OddFiles.Within(() => FontFinder.Catalogue(reports.Add, _tools));

        // The whole search shares one limit; the bound here is generous for a loaded machine.
        Assert.InRange(clock.Elapsed, FontFinder.AnswerLimit - TimeSpan.FromSeconds(1), FontFinder.AnswerLimit + TimeSpan.FromSeconds(20));
        if (hanging == "fc-list")
        {
            Assert.True(catalogue.IsEmpty);
            Assert.Contains("gave no answer within 5 s", Assert.Single(reports), StringComparison.Ordinal);
        }
        else
        {
            // Without the preferred face the list alone still gives the fonts.
            Assert.Equal("/fonts/plain.ttf", catalogue.FileFor(65));
        }
    }

    private void Tool(string name, string script)
    {
        var path = Path.Combine(_tools, name);
        File.WriteAllText(path, "#!/bin/sh\n" + script + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
