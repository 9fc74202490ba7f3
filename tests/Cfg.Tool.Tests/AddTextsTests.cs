/*
 * Runs the add-texts command on a copy of the shipped tables that has gained rows whose texts are
 * not in language.json yet. AddAStageAndAPet makes the two kinds of gap, a key built from the
 * row's id and a key written in the row, and Append puts each new row at the end of its file. The
 * tests then compare the exit code, the output and the text of language.json with their state
 * before the run.
 */
using System.Text.Json.Nodes;
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tool.Tests;

public sealed class AddTextsTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    private string Language => Path.Combine(_copy, "language.json");

    /// <summary>A new stage, whose name the game finds under a key of its own, and a new pet whose row names its key.</summary>
    private void AddAStageAndAPet(string petKey)
    {
        Append("mainline/level.json", rows =>
        {
            var stage = rows[^1]!.DeepClone();
            stage["id"] = 211;
            stage["name"] = "2-11 Deep Vault";
            // The data check wants each stage's level above that of the stage before, so the new
            // last stage takes the old last one's level plus 2.
            stage["level"] = (int)rows[^1]!["level"]! + 2;
            return stage;
        });
        Append("pet/pet.json", rows =>
        {
            // A JsonNode can have only one parent, so the last row has to be cloned before it can
            // be changed and added again.
            var pet = rows[^1]!.DeepClone();
            pet["id"] = 99;
            pet["name"] = JsonNode.Parse($$"""{"key":"{{petKey}}","text":"Moss Toad"}""");
            return pet;
        });
    }

    private void Append(string file, Func<JsonArray, JsonNode> row)
    {
        var path = Path.Combine(_copy, file);
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        rows.Add(row(rows));
        File.WriteAllText(path, rows.ToJsonString());
    }

    [Fact]
    public void AddTexts_NewRows_GetTheirTextRowsOnce_TheFileOtherwiseAsItWas()
    {
        AddAStageAndAPet("pet.name.99");
        var before = File.ReadAllText(Language);

        var (code, output, error) = CliTests.Run("add-texts", _copy);
        var again = CliTests.Run("add-texts", _copy);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal(
            "added ui.stage.211 (mainline/level.json, id 211): 2-11 Deep Vault\nadded pet.name.99 (pet/pet.json, id 99): Moss Toad\n2 text rows added to language.json\n",
            output);
        var after = File.ReadAllText(Language);
        // The old file up to its last closing brace must be the start of the new one, so rows may
        // only be added after the last row, and the layout before it stays as it was.
        Assert.StartsWith(before[..before.LastIndexOf('}')], after, StringComparison.Ordinal);
        var tables = new Tables(TableFiles.FromFolder(_copy));
        var pet = tables.TbTextLocalized.Get("pet.name.99");
        // The row's own text stands in for each of the three languages, which is also why the
        // strict check below finds no gap.
        Assert.Equal(("Moss Toad", "Moss Toad", "Moss Toad"), (pet.TextCn, pet.TextEn, pet.TextKr));
        Assert.Equal("2-11 Deep Vault", tables.TbTextLocalized.Get("ui.stage.211").TextKr);
        Assert.Equal(Cli.Fine, CliTests.Run("check", _copy, "--strict").Code);
        Assert.Equal((Cli.Fine, "0 text rows added to language.json\n"), (again.Code, again.Output));
        Assert.Equal(after, File.ReadAllText(Language));
    }

    [Fact]
    public void AddTexts_AnEmptyKey_IsCountedNotInvented()
    {
        AddAStageAndAPet("");

        var (code, output, _) = CliTests.Run("add-texts", _copy);

        Assert.Equal(Cli.Fine, code);
        // The stage still gets its row; only the pet, whose key is empty, is left out and counted.
        Assert.EndsWith("1 text row added to language.json; 1 text has an empty key, which cfg check names: write a key there first\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AddTexts_AFolderThatDoesNotLoad_WritesNothing()
    {
        AddAStageAndAPet("pet.name.99");
        // The new stage and pet would give the command two rows to add, so an unchanged
        // language.json shows that the broken file stopped it before it wrote.
        File.WriteAllText(Path.Combine(_copy, "setup.json"), "[{]");
        var before = File.ReadAllText(Language);

        var (code, _, error) = CliTests.Run("add-texts", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("setup.json, line 1", error, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(Language));
    }
}
