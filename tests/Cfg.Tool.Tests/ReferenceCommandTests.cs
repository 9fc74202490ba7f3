/*
 * Has the tool write the tables page and the JSON schemas into a temporary folder, then holds the
 * result against the committed docs or against facts spelled out here. The two Shipped tests
 * compare whole files, so they notice stale docs but not a wrong writer whose output was committed
 * too. The tests of the goods schema and of the reference lines cover that, with literal
 * expectations. The editor settings are checked against the table layout alone, without running a
 * command. Run comes from CliTests, and each test has its own _out.
 */
using System.Text.Json;
using Cfg.Tests.Fixtures;
using static Cfg.Tool.Tests.CliTests;

namespace Cfg.Tool.Tests;

/// <summary>
/// The designers' reference (docs/tables.md) and the editors' schemas (docs/schemas/) are written
/// from the schema and kept in the repository: these tests fail when either differs from what the
/// declarations write, and say how to write them again.
/// </summary>
public sealed class ReferenceCommandTests : IDisposable
{
    private readonly string _out = Directory.CreateTempSubdirectory("cfg-reference-").FullName;

    public void Dispose() => Directory.Delete(_out, recursive: true);

    [Fact]
    public void ShippedReference_IsWhatTheSchemaWrites()
    {
        var page = Path.Combine(_out, "tables.md");

        var (code, output, error) = Run("reference", page);

        Assert.True(code == Cli.Fine, error);
        // The 19 is written out here and in the schemas test, so a table added or removed has to
        // be counted by hand in both.
        Assert.Equal($"wrote {page} (19 tables)\n", output);
        // Assert.True is used for its message, which gives the command that writes the page again.
        // The comparison is exact, line ends included.
        Assert.True(
            File.ReadAllText(page) == File.ReadAllText(Path.Combine(Repo.Root, "docs", "tables.md")),
            "docs/tables.md is not what the schema writes; write it again: dotnet run --project tool/cfg -- reference docs/tables.md");
    }

    [Fact]
    public void ShippedSchemas_AreWhatTheSchemaWrites()
    {
        var (code, output, error) = Run("schema", _out);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal($"wrote 19 schemas into {_out}\n", output);
        var shipped = Path.Combine(Repo.Root, "docs", "schemas");
        // The lists of names are compared first because the loop below walks only the new files: a
        // schema left in docs for a table that is gone fails here and nowhere else.
        Assert.Equal(Relative(_out), Relative(shipped));
        foreach (var file in Relative(_out))
        {
            Assert.True(
                File.ReadAllText(Path.Combine(_out, file)) == File.ReadAllText(Path.Combine(shipped, file)),
                $"docs/schemas/{file} is not what the schema writes; write them again: dotnet run --project tool/cfg -- schema docs/schemas");
        }
    }

    /// <summary>The checkout's editor settings map every table file to its schema, so that a designer who opens it gets the help at once.</summary>
    [Fact]
    public void EditorSettings_MapEveryTableFileToItsSchema()
    {
        // JsonDocument.Parse refuses comments and trailing commas by default, so the settings file
        // has to stay strict JSON for this test to read it.
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Repo.Root, ".vscode", "settings.json")));

        // The first pattern of each entry is the one read, so the table's file has to stand first
        // in fileMatch.
        var mapped = settings.RootElement.GetProperty("json.schemas").EnumerateArray()
            .Select(static e => (File: e.GetProperty("fileMatch")[0].GetString()!, Url: e.GetProperty("url").GetString()!))
            .ToList();

        // Equal counts, together with exactly one entry for each table below, leave no room for an
        // entry whose table is gone.
        Assert.Equal(cfg.Tables.Layout.Count, mapped.Count);
        foreach (var table in cfg.Tables.Layout)
        {
            // For the table file goods/goods the url is ./docs/schemas/goods/goods.schema.json and
            // the pattern must end in /goods/goods.json. The slash in front keeps a longer folder
            // name from matching.
            var (file, url) = Assert.Single(mapped, m => m.Url == $"./docs/schemas/{table.File}.schema.json");
            Assert.True(file.EndsWith("/" + table.File + ".json", StringComparison.Ordinal), file);
        }
    }

    /// <summary>The facts an editor works with, for one row of the goods: as the declarations state them.</summary>
    [Fact]
    public void GoodsSchema_StatesTheMembersKindsChoicesAndWords()
    {
        // The exit code is not looked at: if the command failed, opening the schema file on the
        // next step throws.
        Run("schema", _out);

        using var schema = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_out, "goods", "goods.schema.json")));
        var root = schema.RootElement;
        Assert.Equal(("http://json-schema.org/draft-07/schema#", "array", "#/definitions/Goods"),
            (root.GetProperty("$schema").GetString(), root.GetProperty("type").GetString(), root.GetProperty("items").GetProperty("$ref").GetString()));
        var goods = root.GetProperty("definitions").GetProperty("Goods");
        // With no additional properties allowed and all nine members required, an editor can flag
        // a misspelt member as well as a missing one.
        Assert.False(goods.GetProperty("additionalProperties").GetBoolean());
        // The sequence is compared in order, so moving a member in the declaration changes this
        // line too.
        Assert.Equal(["id", "name", "desc", "icon", "quality", "type", "stack", "skip", "source"], goods.GetProperty("required").EnumerateArray().Select(static e => e.GetString()));
        var members = goods.GetProperty("properties");
        Assert.Equal("integer", members.GetProperty("stack").GetProperty("type").GetString());
        Assert.StartsWith("The most the player can hold; more is not kept. Kind: integer.", members.GetProperty("stack").GetProperty("description").GetString(), StringComparison.Ordinal);
        Assert.EndsWith("The game does not read it.", members.GetProperty("skip").GetProperty("description").GetString(), StringComparison.Ordinal);
        Assert.Equal("integer", members.GetProperty("source").GetProperty("items").GetProperty("type").GetString());
        // Only the two ends of the list are pinned: 0 None first and 6 AssistChip last. A kind of
        // goods added at the end moves the second one.
        var choices = members.GetProperty("type").GetProperty("oneOf").EnumerateArray().ToList();
        Assert.Equal((0, "None"), (choices[0].GetProperty("const").GetInt32(), choices[0].GetProperty("title").GetString()));
        Assert.Equal((6, "AssistChip"), (choices[^1].GetProperty("const").GetInt32(), choices[^1].GetProperty("title").GetString()));
        // Draft-07 ignores keywords that stand beside a $ref. Wrapped in allOf, the reference can
        // share its object with other keywords, such as a description.
        Assert.Equal("#/definitions/LocalizedText", members.GetProperty("name").GetProperty("allOf")[0].GetProperty("$ref").GetString());
        var text = root.GetProperty("definitions").GetProperty("LocalizedText");
        Assert.Equal(["key", "text"], text.GetProperty("required").EnumerateArray().Select(static e => e.GetString()));
    }

    [Fact]
    public void Reference_NamesTheTableAnIdPointsTo_AndWhetherZeroIsNone()
    {
        var page = Path.Combine(_out, "tables.md");

        Run("reference", page);

        var text = File.ReadAllText(page);
        // Whole rows are matched, so rewording a member's summary in the schema breaks these lines
        // as well as the committed page.
        Assert.Contains("| `npc_pet` | integer | The pet that fights beside the enemy, raising its hp, atk and def as a player's pet would. | The id of a row of [TbPet](#tbpet) (pet/pet.json); 0 means none. | yes |", text, StringComparison.Ordinal);
        Assert.Contains("| `type` | [GoodsType](#goodstype) | The kind of goods, which decides what the bag does with them. | One of: 0 None, 1 Money, 2 Material, 3 Equipment, 4 Box, 5 Ad, 6 AssistChip. | yes |", text, StringComparison.Ordinal);
        Assert.Contains("| `tech` | integer |", text, StringComparison.Ordinal);
        // The line breaks on both sides make this the whole heading, not the start of a longer
        // one.
        Assert.Contains("\n### Item\n", text, StringComparison.Ordinal);
        Assert.Contains("\n| StagesAscend | [TbMainline](#tbmainline) `level` | The main-line stages open one after another: each at a level above the stage before it in the file. |\n", text, StringComparison.Ordinal);
        Assert.Contains("\n| UpgradeStepsAscend | [TbRoleUpgrade](#tbroleupgrade) `id`, `exp` | ", text, StringComparison.Ordinal);
        // The rule UpgradeStepsAscend has to appear twice: in its own row, matched above, and here
        // as a remark on a member it constrains.
        Assert.Contains("| `exp` | integer | The total experience at which this level ends (level 1 ends at 100); experience is never spent. | Across rows, the rule UpgradeStepsAscend holds it too. | yes |", text, StringComparison.Ordinal);
        Assert.Contains("\n| 4 | Forever | For good: the task runs once. |\n", text, StringComparison.Ordinal);
    }

    /// <summary>A file or a folder that is not one to write: one line, exit 1, nothing written through it.</summary>
    [Theory]
    [InlineData("reference", "folder")]
    [InlineData("schema", "file")]
    public void Writing_WhereNoFileCanGo_IsOneLine(string command, string what)
    {
        // The path is taken by the wrong kind of thing: reference wants a file and finds a folder,
        // schema wants a folder and finds a file.
        var target = Path.Combine(_out, "taken");
        if (what == "folder")
        {
            Directory.CreateDirectory(target);
        }
        else
        {
            File.WriteAllText(target, "kept");
        }

        var (code, output, error) = Run(command, target);

        Assert.Equal((Cli.DataAtFault, ""), (code, output));
        // Only the start is compared; the reason after the colon is left open.
        Assert.StartsWith($"cfg: cannot write {target}: ", error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // What stood in the way must still be there, and the file must still hold its old content.
        Assert.True(what == "folder" ? Directory.Exists(target) : File.ReadAllText(target) == "kept");
    }

    /// <summary>
    /// The file system promises no order, and its separator varies by platform. Forward slashes and
    /// an ordinal sort make two folders comparable name by name.
    /// </summary>
    private static List<string> Relative(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
}
