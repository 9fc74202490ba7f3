/*
 * Runs the balance simulator on a copy of the game's tables, which each test may alter without
 * touching the real ones. Most tests call the simulator in this process through Simulate, which
 * returns its exit code, report and error text; Spoil changes one value in a table beforehand to
 * make a run go wrong. The last test starts the built game as a process of its own, to cover the
 * command line and a machine with no display.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Game.Play;
using Game.Simulation;
using Game.Tests.Window;

namespace Game.Tests.Simulation;

/// <summary><c>deepvein --simulate N</c> on a designer's own folder: the report, the picture, and the tables the game would refuse.</summary>
public sealed class SimulatorTests : IDisposable
{
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-simulate-");

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void TheReport_SaysEachDayAndStage_AndThePictureIsANewPng()
    {
        // The picture must not exist before the run, since the simulator refuses to write over a
        // file.
        var picture = Path.Combine(_copy, "run.png");
        var (code, text, error) = Simulate(days: 3, picture);

        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.Contains("Balance of " + Path.GetFullPath(_copy) + ": 3 days", text, StringComparison.Ordinal);
        // The line breaks on both sides make this a whole line, so "Day 30" would not match; they
        // are first made the same on every platform.
        Assert.Contains("\nDay 3\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("1-1 Mossy Tunnel", text, StringComparison.Ordinal);
        Assert.Contains("Goods never given: ", text, StringComparison.Ordinal);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(picture)[..4]);
    }

    [Fact]
    public void APictureFileThatExists_IsLeftAsItIs_AndSaid()
    {
        var picture = Path.Combine(_copy, "kept.png");
        File.WriteAllText(picture, "a designer's own file");

        // The refused picture changes the exit code only: the report is still written, as the next
        // checks show.
        var (code, text, error) = Simulate(days: 1, picture);

        Assert.Equal(Simulator.PictureNotWrittenExitCode, code);
        Assert.Contains("Day 1", text, StringComparison.Ordinal);
        Assert.Equal($"deepvein: the picture was not written: {picture} exists already; name a new file", error.Trim());
        Assert.Equal("a designer's own file", File.ReadAllText(picture));
    }

    [Fact]
    public void TablesTheGameWouldRefuse_AreRefusedWithTheCheckWords()
    {
        // Row 0 in the expected message is the position in the file, while id 1 is what Spoil
        // looks for.
        Spoil("mining/mining_area.json", 1, "wait_time", JsonValue.Create(-30));

        var (code, text, error) = Simulate(days: 1, picture: null);

        Assert.Equal(1, code);
        Assert.Empty(text);
        Assert.Contains("mining/mining_area.json, row 0 (id 1): member \"wait_time\" is -30; expected a number above 0", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AStageNoOneCanWin_IsWhereTheMainLineStands()
    {
        // A wall at 1-3: the run plays its days, and the report says where it stood and what never came.
        Spoil("mainline/level.json", 103, "hp", JsonValue.Create(100_000_000));
        // Loaded only after hp is on disk, so that the power worked out next counts the new hp.
        // Swapping these steps would store a fight value that does not belong to the row's hp.
        var tables = new cfg.Tables(cfg.TableFiles.FromFolder(_copy));
        Spoil("mainline/level.json", 103, "fight", JsonValue.Create(GamePlay.EnemyStats(tables, tables.TbMainline[103]).Power(tables)));

        var (code, text, _) = Simulate(days: 2, picture: Path.Combine(_copy, "wall.png"));

        Assert.Equal(0, code);
        Assert.Contains("The main line stands at 1-3 Old Rail Junction", text, StringComparison.Ordinal);
        Assert.DoesNotContain("2-10 Throne", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheGame_Simulates_WithNoDisplay()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { RunningGame.GamePath(), "--simulate", "1", "--seed", "2", "--tables", _copy })
        {
            start.ArgumentList.Add(argument);
        }
        // The child inherits this process's environment, so both display variables are taken out
        // for it to start as on a machine without a screen.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        // Reading of the error stream starts before the output is awaited. Read one after the
        // other, a child that filled the error pipe would block, and the output would never end.
        var error = process.StandardError.ReadToEndAsync();
        var text = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal("", await error);
        Assert.Equal(0, process.ExitCode);
        Assert.StartsWith($"Balance of {Path.GetFullPath(_copy)}: 1 day of 30 minutes' play, seed 2", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses the default seed for each run, so results differ only by days, tables and picture. A
    /// null picture asks for none.
    /// </summary>
    private (int Code, string Text, string Error) Simulate(int days, string? picture)
    {
        var (text, error) = (new StringWriter(), new StringWriter());
        var code = Simulator.Run(_copy, days, Simulator.DefaultSeed, picture, text, error);
        return (code, text.ToString(), error.ToString());
    }

    private void Spoil(string file, int id, string member, JsonNode value)
    {
        var path = Path.Combine(_copy, file);
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        // Single throws when no row or more than one has the id, so a test cannot go on with
        // tables it failed to spoil.
        rows.Single(r => (int)r!["id"]! == id)![member] = value;
        File.WriteAllText(path, rows.ToJsonString());
    }
}
