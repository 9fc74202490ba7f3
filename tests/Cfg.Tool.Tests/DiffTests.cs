/*
 * Runs the tool's diff command on the shipped tables and a private copy of them, then checks the
 * exit code and what is printed as text or JSON. xunit builds a new instance for each test, so
 * every test owns the folder in _copy, may edit it freely and loses it in Dispose. ChangeTheCopy
 * applies one fixed set of edits through Edit and Row. The text and JSON tests both state the
 * findings of that set, so another edit there has to be answered in both.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Cfg.Tests.Fixtures;

namespace Cfg.Tool.Tests;

public sealed class DiffTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    /// <summary>
    /// ToJsonString writes the rows without indentation, so an edited file also changes its layout.
    /// The expected findings name only values, which means that layout must not count as a
    /// difference.
    /// </summary>
    private void Edit(string file, Action<JsonArray> change)
    {
        var path = Path.Combine(_copy, file);
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        change(rows);
        File.WriteAllText(path, rows.ToJsonString());
    }

    /// <summary>
    /// Finds the row by its id, not its position, and throws if there is none. The node is the live
    /// one inside the array, so an assignment to it changes what Edit writes back.
    /// </summary>
    private static JsonNode Row(JsonArray rows, int id) => rows.First(r => (int)r!["id"]! == id)!;

    /// <summary>A change of each kind: a number, an element of an array of records, an element added, a row removed and one added, a text.</summary>
    private void ChangeTheCopy()
    {
        Edit("mining/mining_area.json", rows =>
        {
            Row(rows, 1)["wait_time"] = 45;
            Row(rows, 1)["cost"]![0]!["num"] = 2;
            Row(rows, 2)["rewards"]!.AsArray().Add(JsonNode.Parse("""{"id":103,"num":2}"""));
        });
        Edit("task/task.json", rows => Row(rows, 1)["type"] = 1);
        Edit("goods/goods.json", rows =>
        {
            // A row is matched by its key: 401 gone and 601 new are one removal and one addition,
            // not a change.
            rows.Remove(Row(rows, 401));
            Row(rows, 101)["name"]!["text"] = "Big Pickaxe";
            rows.Add(JsonNode.Parse("""{"id":601,"name":{"key":"goods.name.601","text":"Crystal"},"desc":{"key":"goods.desc.601","text":"A crystal."},"icon":1,"quality":1,"type":2,"stack":9,"skip":0,"source":[]}"""));
        });
    }

    [Fact]
    public void Diff_SameTables_SaysSo()
    {
        var (code, output, error) = CliTests.Run("diff", Repo.Tables, _copy);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal("no differences\n", output);
    }

    [Fact]
    public void Diff_ChangedCopy_RowsAddedRemovedAndChangedMemberByMemberWithNames()
    {
        ChangeTheCopy();

        var (code, output, error) = CliTests.Run("diff", Repo.Tables, _copy, "--lang", "en");

        Assert.True(code == Cli.Fine, error);
        // The order is not that of the edits: cost comes before wait_time, and goods before task.
        // The changed rows add up as 2 + 1 + 1 = 4. The raw string takes its line ends from the
        // source file, hence ReplaceLineEndings.
        Assert.Equal(
            """
            mining/mining_area.json: 0 added, 0 removed, 2 changed
              ~ 1
                  cost[0].num: 1 -> 2
                  wait_time: 30 -> 45
              ~ 2
                  rewards[2]: (none) -> {id: 103 Iron Ore, num: 2}
            goods/goods.json: 1 added, 1 removed, 1 changed
              + 601 Crystal
              - 401 Ad Chest
              ~ 101 Pickaxe
                  name: Pickaxe -> Big Pickaxe
            task/task.json: 0 added, 0 removed, 1 changed
              ~ 1
                  type: 4 Forever -> 1 Day
            3 tables differ: 1 added, 1 removed, 4 changed

            """.ReplaceLineEndings("\n"),
            output);
    }

    [Fact]
    public void Diff_Json_HoldsTheSameFindings()
    {
        ChangeTheCopy();

        var (code, output, error) = CliTests.Run("diff", Repo.Tables, _copy, "--format", "json");
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        var goods = root.GetProperty("tables").EnumerateArray().Single(t => t.GetProperty("table").GetString() == "TbGoods");

        Assert.True(code == Cli.Fine, error);
        Assert.Equal((1, 1, 4), (root.GetProperty("added").GetInt32(), root.GetProperty("removed").GetInt32(), root.GetProperty("changed").GetInt32()));
        Assert.Equal("Ad Chest", goods.GetProperty("removed")[0].GetProperty("name").GetString());
        var change = goods.GetProperty("changed")[0];
        // The key is a string in the report although the id is a number in the table; GetString
        // would throw on a number.
        Assert.Equal("101", change.GetProperty("key").GetString());
        Assert.Equal("name", change.GetProperty("members")[0].GetProperty("member").GetString());
        Assert.Equal("Big Pickaxe", change.GetProperty("members")[0].GetProperty("after").GetString());
    }

    [Fact]
    public void Diff_AFolderThatDoesNotLoad_ExitsOneNamingTheFault()
    {
        File.WriteAllText(Path.Combine(_copy, "setup.json"), "[{]");

        var (code, output, error) = CliTests.Run("diff", Repo.Tables, _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Empty(output);
        Assert.Contains("setup.json, line 1", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("diff", "a")]
    [InlineData("diff", "a", "b", "c")]
    [InlineData("diff", "a", "b", "--format", "xml")]
    public void Diff_WrongCommandLine_IsUsage(params string[] args) =>
        Assert.Equal(Cli.Usage, CliTests.Run(args).Code);
}
