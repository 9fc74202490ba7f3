/*
 * Each test runs the command line in process over a temporary folder holding three small tables,
 * and compares exit code, output and error with expected words. The constructor writes the table
 * files before a test starts, a test may then spoil or add files, and Dispose removes the folder
 * afterwards. Calls pass through the Run helpers, which give the command a tool name, an input
 * that is already at its end and two string writers. Running the shop's registry beside the
 * shipped one shows which words follow the registry and tool name.
 */
using cfg;
using static Cfg.UserTables.Tests.ShopFiles;

namespace Cfg.UserTables.Tests;

/// <summary>
/// A game's own tool is one call over its registry: the shipped tool's commands, words and exit
/// codes over the game's folder, with the game's tool named wherever a command is advised.
/// </summary>
public sealed class ShopToolTests : IDisposable
{
    /// <summary>
    /// Run hands this name to the command, while the expected messages spell it out, so changing it
    /// means changing them too.
    /// </summary>
    private const string Tool = "shop-cfg";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and can
    /// overwrite the tables without disturbing another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("shop-tool-").FullName;

    public ShopToolTests()
    {
        Write("shop/offer", Offers);
        Write("shop/offer_class", Classes);
        Write("language", Texts);
    }

    /// <summary>
    /// Recursive, because tests leave snapshots, an empty folder and generated pages beside the
    /// tables.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Check_TheGamesFolder_ListsItsTablesAndPasses()
    {
        var (code, output, error) = Run("check", _folder);

        // The captured error text is the assertion's message, so a failing run shows what the tool
        // complained of.
        Assert.True(code == CfgCommand.Fine, error);
        Assert.StartsWith("shop/offer.json              TbOffer                    2 rows\n", output, StringComparison.Ordinal);
        // The match stops at "in " because the rest of the line is not pinned; the 10 rows are the
        // sum over all three tables.
        Assert.Contains("\nok: 3 tables, 10 rows in ", output, StringComparison.Ordinal);
        Assert.Contains("\"ok\": true", Run("check", _folder, "--format", "json").Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case is a command line with DIR standing for the temporary folder. The three empty ones
    /// check different passages of the same usage text. TbOfer is one letter short of TbOffer and
    /// gets a suggestion, while TbShelf is close to no table and gets only the list.
    /// </summary>
    [Theory]
    [InlineData("", "usage: shop-cfg check DIR [--strict] [--format text|json]\n       shop-cfg watch DIR\n       shop-cfg snapshot DIR OUT\n       shop-cfg show DIR TABLE [KEY] [--where COND]... [--members LIST] [--lang cn|en|kr] [--format table|text]\n")]
    [InlineData("", "prints the rows of TABLE (offer, shop/offer, TbOffer) as a table,")]
    [InlineData("", "shop-cfg knows only the 3 tables of Cfg.UserTables.Tests.ShopTables.")]
    [InlineData("check", "shop-cfg: check takes one folder: shop-cfg check DIR [--strict] [--format text|json]\n")]
    [InlineData("show DIR TbOfer", "shop-cfg: no table \"TbOfer\"; did you mean \"TbOffer\"? The tables are shop/offer, shop/offer_class, language\n")]
    [InlineData("show DIR TbShelf", "shop-cfg: no table \"TbShelf\"; the tables are shop/offer, shop/offer_class, language\n")]
    [InlineData("show DIR TbOffer --lang fr", "shop-cfg: --lang takes cn, en or kr\n")]
    public void BadUsage_NamesTheGamesToolAndTables(string command, string said)
    {
        // Dropping empty entries turns "" into no arguments at all, rather than one empty
        // argument. Splitting at spaces means no case can hold an argument with a space in it.
        var args = command.Replace("DIR", _folder, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var (code, _, error) = Run(args);

        Assert.Equal(CfgCommand.Usage, code);
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Snapshot_WritesWhatTheRegistryLoads_AndARefusedOneNamesTheGamesTool()
    {
        var path = Path.Combine(_folder, TableSnapshot.FileName);

        var (code, output, error) = Run("snapshot", _folder, path);

        Assert.True(code == CfgCommand.Fine, error);
        // The pattern leaves open the part after "in", the path and the byte count; tables, rows
        // and warnings are fixed by the test data.
        Assert.Matches(@"^ok: 3 tables, 10 rows in .*; 9 warnings; wrote .*tables\.snapshot \(\d+ bytes\)\n$", output);
        // Row 7 is loaded once from the JSON and once from the snapshot, and the two are compared
        // by their text form.
        Assert.Equal(new ShopTables(TableFiles.FromFolder(_folder)).TbOffer.Get(7).ToString(), ShopTables.LoadSnapshot(path).TbOffer.Get(7).ToString());

        // One missing last byte is enough for the file to be refused. Both registries then read
        // the same damaged file, so the differing advice comes from the registry and not from the
        // damage.
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..^1]);
        Assert.EndsWith("Make it again from the table files with `shop-cfg snapshot DIR OUT`.",
            Assert.Throws<SnapshotError>(() => ShopTables.LoadSnapshot(path)).Message, StringComparison.Ordinal);
        // The shipped registry names its own tool, as it always has.
        Assert.EndsWith("Make it again from the table files with `cfg snapshot DIR OUT`.",
            Assert.Throws<SnapshotError>(() => Tables.LoadSnapshot(path)).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("shop", "Make it again from the table files with `shop snapshot DIR OUT`.")]
    [InlineData(null, "Make it again from the table files.")]
    public void SnapshotRefused_AdvisesTheRegistrysToolOrNone(string? tool, string advice)
    {
        // An empty snapshot is enough here: it is stamped with schema 42 and opened as 43, so the
        // mismatch alone causes the refusal.
        var snapshot = Snapshot.Finish(new SnapshotWriter(), schema: 42);

        var error = Assert.Throws<SnapshotError>(() => Snapshot.Open(snapshot, 43, "The snapshot", tool));

        Assert.Equal($"The snapshot was made for another schema of the tables (a table, field or kind differs). {advice}", error.Message);
    }

    [Fact]
    public void Snapshot_OfADanglingId_WritesNothingAndSaysWhy()
    {
        // Replaces the file the constructor wrote. Only the second offer (row 1, id 3) has
        // class_id 2, so exactly one reference dangles.
        Write("shop/offer", Offers.Replace("\"class_id\":2", "\"class_id\":99", StringComparison.Ordinal));
        var path = Path.Combine(_folder, TableSnapshot.FileName);

        var (code, output, error) = Run("snapshot", _folder, path);

        // The located fault goes to the output and the summary to the error stream, and no file
        // may be left behind.
        Assert.Equal(CfgCommand.DataAtFault, code);
        Assert.StartsWith("error: shop/offer.json, row 1 (id 3): member \"class_id\" is 99", output, StringComparison.Ordinal);
        Assert.StartsWith("shop-cfg: no snapshot written: 1 error and 9 warnings in ", error, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// A table can be named by class, by namespace and class in any case, or by file. The number is
    /// a key and not a position: 3 finds the offer at row 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "TbOffer", "7", "--lang", "kr" }, "{ Id:7,Title:스타터,")]
    [InlineData(new[] { "tests.tboffer", "3" }, "{ Id:3,Title:Miner's kit,")]
    [InlineData(new[] { "shop/offer_class" }, "{ Id:1,Name:Shelf one,}\n{ Id:2,Name:Shelf two,}\n")]
    public void Show_PrintsTheGamesRows(string[] words, string shown)
    {
        var (code, output, error) = Run(["show", _folder, .. words, "--format", "text"]);

        Assert.True(code == CfgCommand.Fine, error);
        Assert.StartsWith(shown, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Diff_TheGamesFolders_NamesItsRowsAndFollowsItsOptionalRecords()
    {
        // This folder lies outside the one Dispose deletes, hence the finally block below.
        var after = Directory.CreateTempSubdirectory("shop-tool-after-").FullName;
        try
        {
            // Both edits fall on offer 7, so the diff counts one changed row with two members
            // under it. The other two files are written unchanged and must not appear.
            ShopFiles.Write(after, "shop/offer", Offers.Replace("\"class_id\":1,", "\"class_id\":2,", StringComparison.Ordinal)
                .Replace("\"bonus\":{\"min_level\":5,\"label\":{\"key\":\"tier_weekend\",\"text\":\"Weekend\"}}", "\"bonus\":null", StringComparison.Ordinal));
            ShopFiles.Write(after, "shop/offer_class", Classes);
            ShopFiles.Write(after, "language", Texts);

            var (code, output, error) = Run("diff", _folder, after, "--lang", "en");

            // Differences between the folders are a result and not a failure, so the exit code is
            // still Fine.
            Assert.True(code == CfgCommand.Fine, error);
            Assert.Equal(
                "shop/offer.json: 0 added, 0 removed, 1 changed\n  ~ 7\n      class_id: 1 Shelf one -> 2 Shelf two\n"
                + "      bonus: {min_level: 5, label: Weekend} -> (none)\n1 table differs: 0 added, 0 removed, 1 changed\n",
                output);
        }
        finally
        {
            Directory.Delete(after, recursive: true);
        }
    }

    /// <summary>
    /// The line is kept without its closing bracket because the advice goes inside the bracket when
    /// there are errors. Without errors the advice brings its own pair.
    /// </summary>
    [Theory]
    [InlineData(false, "ok: 3 tables, 10 rows, 9 warnings", " (shop-cfg check lists them)")]
    [InlineData(true, "shop/offer.json, row 0 (id 7): member \"class_id\" is 98, but TbOfferClass (shop/offer_class.json) has no row with id 98 (and 1 more error", "; shop-cfg check lists them")]
    public void Watch_OneCheckWithNoInput_NamesTheGamesCheck(bool dangling, string line, string advice)
    {
        if (dangling)
        {
            // Both offers now dangle: the line names the first, with id 98, and counts the one
            // with 99 as "1 more error".
            Write("shop/offer", Offers.Replace("\"class_id\":1", "\"class_id\":98", StringComparison.Ordinal).Replace("\"class_id\":2", "\"class_id\":99", StringComparison.Ordinal));
        }
        var close = dangling ? ")" : "";

        // With its input already at an end, the watch returns after one check, and with Fine even
        // when that check found errors.
        var (code, output, error) = Run("watch", _folder);

        var report = DataCheck.Run<ShopTables>(_folder);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(code == CfgCommand.Fine, error);
        Assert.Equal($"{line}{advice}{close}", lines[0]);
        // The first five warnings under it, as the check words them, and the count of the rest.
        Assert.Equal(report.FirstWarnings(5).Select(static w => "  warning: " + w), lines[1..6]);
        Assert.Equal($"  and {report.Warnings - 5} more warnings", Assert.Single(lines[6..]));
        // A game's own watch loop, which is no tool, is advised no command.
        Assert.Equal($"{line}{close}", DataCheck.Run<ShopTables>(_folder).WatchLine());
    }

    [Fact]
    public void AnotherGamesFolder_SaysWhichTablesTheToolKnows()
    {
        var empty = Directory.CreateDirectory(Path.Combine(_folder, "empty")).FullName;

        // The shop's tool meets a folder without tables, and the shipped tool meets the shop's
        // tables; both fail as data at fault and add the hint.
        var shop = Run("check", empty);
        var shipped = Run<Tables>("cfg", "check", _folder);

        Assert.Equal(CfgCommand.DataAtFault, shop.Code);
        Assert.Equal(
            [
                $"shop-cfg: The table file for \"shop/offer\" is missing: {empty}/shop/offer.json",
                "shop-cfg: shop-cfg knows only the 3 tables of Cfg.UserTables.Tests.ShopTables; another game's tables are checked by that game's own tool, a one-line program over the package Pm.Cfg.Tool: return CfgCommand.Run<GameTables>(args);",
            ],
            shop.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(CfgCommand.DataAtFault, shipped.Code);
        Assert.Contains("cfg: cfg knows only the 19 tables of cfg.Tables;", shipped.Error, StringComparison.Ordinal);
        // A watch says it once, as it starts, and then watches as ever.
        var watched = Run<Tables>("cfg", "watch", _folder);
        // The same mismatch that fails a check leaves a watch with Fine.
        Assert.Equal(CfgCommand.Fine, watched.Code);
        Assert.Single(watched.Error.Split('\n'), static line => line.StartsWith("cfg: cfg knows only", StringComparison.Ordinal));
    }

    /// <summary>
    /// The game's tool writes its own reference and schemas from its declarations: its tables, ids
    /// and optional members, under its own name; without a member declared [Unused] the page claims
    /// nothing of what the game reads.
    /// </summary>
    [Fact]
    public void ReferenceAndSchema_DescribeTheGamesOwnTables()
    {
        // Lies inside the temporary folder, so Dispose removes it; the underscore is there because
        // out is a C# keyword.
        var out_ = Path.Combine(_folder, "out");
        Directory.CreateDirectory(out_);

        var reference = Run("reference", Path.Combine(out_, "tables.md"));
        var schema = Run("schema", out_);

        Assert.True(reference.Code == CfgCommand.Fine && schema.Code == CfgCommand.Fine, reference.Error + schema.Error);
        var page = File.ReadAllText(Path.Combine(out_, "tables.md"));
        Assert.StartsWith("# The tables of Cfg.UserTables.Tests.ShopTables\n\nWritten by `shop-cfg reference` ", page, StringComparison.Ordinal);
        Assert.Contains("| `class_id` | integer | The shelf the offer is shown on: a row of TbOfferClass. | The id of a row of [TbOfferClass](#tbofferclass) (shop/offer_class.json). |\n", page, StringComparison.Ordinal);
        Assert.Contains("| `bonus` | [Tier](#tier), or null or left out |", page, StringComparison.Ordinal);
        Assert.DoesNotContain("| game reads |", page, StringComparison.Ordinal);
        using var offer = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(out_, "shop", "offer.schema.json")));
        var definition = offer.RootElement.GetProperty("definitions").GetProperty("Offer");
        // The optional bonus is missing from the required members, and its schema takes null as
        // the second alternative.
        Assert.Equal(["id", "title", "discount", "goods", "tiers", "class_id"], definition.GetProperty("required").EnumerateArray().Select(static e => e.GetString()));
        Assert.Equal("null", definition.GetProperty("properties").GetProperty("bonus").GetProperty("anyOf")[1].GetProperty("type").GetString());
        Assert.True(File.Exists(Path.Combine(out_, "language.schema.json")));
    }

    /// <summary>
    /// TRegistry cannot be inferred from the arguments, so a call without a type argument comes
    /// here and runs the shop's registry.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args) => Run<ShopTables>(Tool, args);

    private static (int Code, string Output, string Error) Run<TRegistry>(string tool, params string[] args)
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry
    {
        // The fixed line feed makes the expected strings match on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = CfgCommand.Run<TRegistry>(args, new CfgCommandOptions { Name = tool, Input = TextReader.Null, Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Writing a file again replaces it, which the tests with dangling ids rely on.
    /// </summary>
    private void Write(string file, string json) => ShopFiles.Write(_folder, file, json);
}
