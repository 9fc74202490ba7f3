/*
 * Runs the check command on a copy of the shipped tables that a test has spoiled with Edit, and
 * compares the exit code, the text output and the JSON output with what the spoiling should cause.
 * Most cases come from four tables: Gaps and SilentMistakes give warnings, which fail the run only
 * under --strict, while DanglingIds and BrokenRules give errors, which fail it without. Places in
 * the expected messages are either written out or looked up with LineOf and RowOf in the shipped
 * files, so both follow the layout of that data.
 */
using System.Text.Json;
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tool.Tests;

/// <summary>
/// <c>cfg check</c> beyond loading: ids that name no row, texts a language lacks, keys nothing
/// uses, the strict mode and the JSON form, each on a copy of the shipped data with known gaps.
/// </summary>
public sealed class CheckTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void Check_ShippedData_PassesStrictWithEveryTextCovered()
    {
        var (code, output, error) = Run("check", Repo.Tables, "--strict");

        Assert.True(code == Cli.Fine, error + output);
        Assert.DoesNotContain("warning:", output, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
        var texts = Assert.Single(output.Split('\n'), static l => l.StartsWith("texts: ", StringComparison.Ordinal));
        // Cuts out the number between "texts: " and the next space. Each language must then cover
        // that same number, so the test holds when texts are added to the data.
        var total = texts["texts: ".Length..texts.IndexOf(' ', "texts: ".Length)];
        Assert.EndsWith($"covered: Chinese {total}, English {total}, Korean {total}", texts.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void CheckJson_ShippedData_HasNoFindings()
    {
        var (code, output, _) = Run("check", Repo.Tables, "--strict", "--format", "json");

        using var json = JsonDocument.Parse(output);
        Assert.Equal(Cli.Fine, code);
        Assert.True(json.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal(0, json.RootElement.GetProperty("findings").GetArrayLength());
        // The number of tables in the registry, written out here, so it has to change when a table
        // is added or removed.
        Assert.Equal(19, json.RootElement.GetProperty("tables").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Check_ATextGap_IsAWarningThatOnlyStrictFails(string file, string find, string replace, string[] warnings)
    {
        Edit(file, find, replace);

        AssertWarningsFailOnlyUnderStrict(warnings);
    }

    [Theory]
    [MemberData(nameof(SilentMistakes))]
    public void Check_AMistakeThatLoads_IsAWarningThatOnlyStrictFails(string file, string find, string replace, string warning)
    {
        Edit(file, find, replace);

        AssertWarningsFailOnlyUnderStrict([warning]);
    }

    [Fact]
    public void Check_AFileThatIsAnObjectOfRows_LoadsItsRowsAndWarns()
    {
        var rows = File.ReadAllText(Path.Combine(_copy, "player", "head_icon.json")).Trim();
        // Takes the text up to the first "}," as the first row, and puts back the brace that the
        // split removed. This needs a file of at least two rows whose first row has no nested
        // object before its end.
        var first = rows[1..^1].Split("},", StringSplitOptions.TrimEntries)[0] + "}";
        File.WriteAllText(Path.Combine(_copy, "player", "head_icon.json"), "{\"icons\": " + first + "}");

        var (code, output, error) = Run("check", _copy, "--format", "json");

        Assert.True(code == Cli.Fine, error + output);
        using var json = JsonDocument.Parse(output);
        var finding = Assert.Single(json.RootElement.GetProperty("findings").EnumerateArray());
        // The finding is about the file as a whole, so row and member are there but null, and the
        // line is 1, where the object opens.
        Assert.Equal(JsonValueKind.Null, finding.GetProperty("row").ValueKind);
        Assert.Equal(JsonValueKind.Null, finding.GetProperty("member").ValueKind);
        Assert.Equal(1, finding.GetProperty("line").GetInt32());
        Assert.Equal("layout", finding.GetProperty("kind").GetString());
        Assert.Equal("player/head_icon.json: the file is an object where an array of rows belongs; its 1 member value is read as rows", finding.GetProperty("message").GetString());
        Assert.Equal(Cli.DataAtFault, Run("check", _copy, "--strict").Code);
    }

    [Fact]
    public void CheckJson_AMistakeThatLoads_HasItsFileLineRowMemberAndKind()
    {
        Edit("goods/goods.json", "\"quality\": 4,", "\"quality\": 4, \"qualty\": 5,");

        var (code, output, _) = Run("check", _copy, "--format", "json");

        Assert.Equal(Cli.Fine, code);
        using var json = JsonDocument.Parse(output);
        // A finding's line is the one where its row opens, and that is the line before the id.
        // LineOf reads the shipped file, which fits the copy because the edit adds no line break.
        AssertFinding(Assert.Single(json.RootElement.GetProperty("findings").EnumerateArray()), "goods/goods.json", LineOf("goods/goods.json", "\"id\": 2,") - 1, 1, "qualty", "warning", "unknown",
            "goods/goods.json, row 1 (id 2): member \"qualty\" is unknown, so it is not read; did you mean \"quality\"?");
    }

    [Theory]
    [MemberData(nameof(DanglingIds))]
    public void Check_AnIdThatNamesNoRow_IsAnError(string file, string find, string replace, string error)
    {
        Edit(file, find, replace);

        // Runs without --strict, because an id that names no row must fail the check by itself.
        // The one edit must also cause one error and no more.
        var (code, output, stderr) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("error: " + error + "\n", output, StringComparison.Ordinal);
        Assert.Contains("cfg: 1 error in ", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("task/task.json", "\"pre_task\": 1,", "\"pre_task\": 0,")]
    [InlineData("player/open_function.json", "\"maintask\": 1,", "\"maintask\": 0,")]
    [InlineData("mainline/level.json", "\"npc_pet\": 2,", "\"npc_pet\": 0,")]
    public void Check_ZeroWhereZeroMeansNone_IsNoFinding(string file, string find, string replace)
    {
        // In these members 0 says that there is no such row, so it isn't looked up. DanglingIds
        // holds the opposite case, where the 0 in a base_attrs id is an error.
        Edit(file, find, replace);

        var (code, output, error) = Run("check", _copy, "--strict");

        Assert.True(code == Cli.Fine, error + output);
    }

    [Fact]
    public void Check_CoverageCounts_DropForTheLanguageThatLacksAText()
    {
        Edit("language.json", "\"text_kr\": \"용골 대도끼\"", "\"text_kr\": \"\"");

        var (_, output, _) = Run("check", _copy);
        var (_, shipped, _) = Run("check", Repo.Tables);

        var texts = Line(output, "texts: ");
        var total = int.Parse(texts["texts: ".Length..texts.IndexOf(' ', "texts: ".Length)], System.Globalization.CultureInfo.InvariantCulture);
        // Builds the expected line from the shipped one by lowering only the Korean number by one.
        // The total and the other two languages must therefore stay as they are: a missing text
        // still counts as a text.
        Assert.Equal(Line(shipped, "texts: ").Replace($"Korean {total}", $"Korean {total - 1}", StringComparison.Ordinal), texts);
    }

    [Fact]
    public void CheckJson_EveryFinding_HasItsFileLineRowMemberAndSeverity()
    {
        Edit("task/task.json", "{\"id\": 101, \"num\": 10}", "{\"id\": 9999, \"num\": 10}");
        Edit("language.json", "\"text_cn\": \"深脉矿途\"", "\"text_cn\": \"\"");

        var (code, output, _) = Run("check", _copy, "--format", "json");

        Assert.Equal(Cli.DataAtFault, code);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.False(root.GetProperty("ok").GetBoolean());
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
        Assert.Equal(1, root.GetProperty("warnings").GetInt32());
        var findings = root.GetProperty("findings").EnumerateArray().ToList();
        Assert.Equal(2, findings.Count);
        AssertFinding(findings[0], "task/task.json", 2, 0, "rewards[1].id", "error", "reference",
            "task/task.json, row 0 (id 1): member \"rewards[1].id\" is 9999, but TbGoods (goods/goods.json) has no row with id 9999");
        // The key stands on the line after the row's opening brace, hence the minus one. Both
        // edits stay within a line and add no row, so places found in the shipped file hold for
        // the copy.
        var title = LineOf("language.json", "\"key\": \"ui.title\"") - 1;
        var titleRow = RowOf("language.json", "ui.title");
        AssertFinding(findings[1], "language.json", title, titleRow, "text_cn", "warning", "coverage",
            $"language.json, row {titleRow} (key \"ui.title\"): the screen text has no Chinese text");
    }

    [Theory]
    [InlineData(false, Cli.Fine)]
    [InlineData(true, Cli.DataAtFault)]
    public void CheckJson_WarningsOnly_FailOnlyUnderStrict(bool strict, int exit)
    {
        Edit("language.json", "\"text_kr\": \"용골 대도끼\"", "\"text_kr\": \"\"");

        // Gives the format as the single argument --format=json, where the other tests pass two,
        // so both spellings are covered.
        var (code, output, _) = Run(strict ? ["check", _copy, "--format=json", "--strict"] : ["check", _copy, "--format=json"]);

        Assert.Equal(exit, code);
        using var json = JsonDocument.Parse(output);
        // The ok member follows the exit code and not the number of errors: the same single
        // warning gives true without --strict and false with it.
        Assert.Equal(strict, !json.RootElement.GetProperty("ok").GetBoolean());
        Assert.Equal("warning", Assert.Single(json.RootElement.GetProperty("findings").EnumerateArray()).GetProperty("severity").GetString());
    }

    /// <summary>
    /// Bytes are counted from 1 along the line: in the first case the comma is byte 20 and the
    /// brace after it byte 21. That fault is one of syntax and has no member, while the second
    /// parses as JSON and fails on the type of a named member.
    /// </summary>
    [Theory]
    [InlineData("[{\"EnableLog\": true,}", 1, null, "setup.json, line 1, byte 21: expected a member name in quotes after ',' but found '}'")]
    [InlineData("[{\"EnableLog\": true, \"EnableGuide\": 1, \"StartLanguage\": 1}]", 1, "EnableGuide", "member \"EnableGuide\" is the number 1; expected true or false")]
    public void CheckJson_ALoadFault_IsTheOneFindingWithItsPlace(string setup, int line, string? member, string message)
    {
        File.WriteAllText(Path.Combine(_copy, "setup.json"), setup);

        var (code, output, error) = Run("check", _copy, "--format", "json");

        Assert.Equal(Cli.DataAtFault, code);
        // In the JSON form a load fault is reported in the document itself, so nothing may go to
        // the error output.
        Assert.Empty(error);
        using var json = JsonDocument.Parse(output);
        var finding = Assert.Single(json.RootElement.GetProperty("findings").EnumerateArray());
        Assert.Equal("setup.json", finding.GetProperty("file").GetString());
        Assert.Equal(line, finding.GetProperty("line").GetInt32());
        Assert.Equal(member, finding.GetProperty("member").GetString());
        Assert.Equal("fault", finding.GetProperty("kind").GetString());
        Assert.Contains(message, finding.GetProperty("message").GetString(), StringComparison.Ordinal);
        // No table was loaded, so the count of tables is left out altogether and not given as 0.
        Assert.False(json.RootElement.TryGetProperty("tables", out _));
    }

    [Fact]
    public void CheckJson_NoFolder_IsAFindingWithoutAFile()
    {
        var (code, output, _) = Run("check", "/nonexistent/tables", "--format", "json");

        Assert.Equal(Cli.DataAtFault, code);
        using var json = JsonDocument.Parse(output);
        var finding = Assert.Single(json.RootElement.GetProperty("findings").EnumerateArray());
        // GetProperty throws when a name is missing, so these lines also show that file and line
        // are written as null and not dropped.
        Assert.Equal(JsonValueKind.Null, finding.GetProperty("file").ValueKind);
        Assert.Equal(JsonValueKind.Null, finding.GetProperty("line").ValueKind);
        Assert.Equal("no table folder at /nonexistent/tables", finding.GetProperty("message").GetString());
    }

    [Fact]
    public void Check_AKeyWithControlCharacters_IsEscapedInTextAndJson()
    {
        // The doubled backslashes put JSON escapes into the file, so the real control characters
        // arise only when the tables are read. The new row has a text in each language, which
        // leaves its unused key as the only finding.
        Edit("language.json", "  {\n    \"key\": \"ui.title\",", "  {\"key\": \"bad\\u001b[2J\\u202e\", \"text_cn\": \"x\", \"text_en\": \"x\", \"text_kr\": \"x\"},\n  {\n    \"key\": \"ui.title\",");

        var text = Run("check", _copy);
        var json = Run("check", _copy, "--format", "json");

        Assert.Contains("(key \"bad\\u001b[2J\\u202e\"): no record uses the key", text.Output, StringComparison.Ordinal);
        // Neither character may reach a terminal raw from either format: U+001B starts a terminal
        // command, and U+202E turns the direction of the text after it.
        Assert.DoesNotContain(text.Output + json.Output, static c => c is '\u001b' or '\u202e');
        using var document = JsonDocument.Parse(json.Output);
        // Parsing undoes the JSON escapes, so a program that reads the report gets the key exactly
        // as it is in the table.
        Assert.Contains("bad\u001b[2J\u202e", Assert.Single(document.RootElement.GetProperty("findings").EnumerateArray()).GetProperty("message").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns are the file, the text to find, its replacement, and the complete list of warnings,
    /// since their number is compared too. Changing a key can cause two: the record's new key has
    /// no row, and the old key's row is no longer used. When the two keys are as close as
    /// goods.name.105 and goods.name.150, they are joined into one.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Gaps => new()
    {
        {
            "language.json", "\"text_kr\": \"용골 대도끼\"", "\"text_kr\": \"\"",
            ["equip/equip.json, row 3 (id 1104): name key \"equip.name.1104\" has no Korean text"]
        },
        {
            "goods/goods.json", "\"key\": \"goods.desc.2\"", "\"key\": \"goods.desc.two\"",
            [
                "goods/goods.json, row 1 (id 2): desc key \"goods.desc.two\" has no row in language.json",
                $"language.json, row {RowOf("language.json", "goods.desc.2")} (key \"goods.desc.2\"): no record uses the key, and it is no screen text (those start with \"ui.\")",
            ]
        },
        {
            "pet/pet.json", "\"key\": \"pet.name.1\"", "\"key\": \"\"",
            [
                "pet/pet.json, row 0 (id 1): name has an empty key",
                $"language.json, row {RowOf("language.json", "pet.name.1")} (key \"pet.name.1\"): no record uses the key, and it is no screen text (those start with \"ui.\")",
            ]
        },
        {
            // A slip of the keyboard: the missing key and the one left unused are one finding.
            "goods/goods.json", "\"key\": \"goods.name.105\"", "\"key\": \"goods.name.150\"",
            ["goods/goods.json, row 6 (id 105): name key \"goods.name.150\" has no row in language.json; did you mean \"goods.name.105\", a key no record uses?"]
        },
        {
            // A stage's name is shown under the key its declared pattern makes from the row, which the file never writes.
            "language.json", "\"key\": \"ui.stage.105\"", "\"key\": \"ui.stage.x105\"",
            ["mainline/level.json, row 4 (id 105): name is shown under key \"ui.stage.105\" (the pattern \"ui.stage.{id}\"), which has no row in language.json, so the file's text shows in every language"]
        },
        {
            // Said once, for the stage, though the key is a screen text's too.
            "language.json", "\"text_kr\": \"1-6 구리 광맥\"", "\"text_kr\": \"\"",
            ["mainline/level.json, row 5 (id 106): name is shown under key \"ui.stage.106\" (the pattern \"ui.stage.{id}\"), which has no Korean text"]
        },
        {
            "language.json", "\"text_en\": \"Deepvein\"", "\"text_en\": \"\"",
            [$"language.json, row {RowOf("language.json", "ui.title")} (key \"ui.title\"): the screen text has no English text"]
        },
    };

    /// <summary>
    /// The number near the end is the line on which the row opens in the shipped file, so laying
    /// that file out anew changes it. The level and exp cases repeat the value of the row before, 3
    /// after 3 and 340 after 340, which shows that these must rise and not merely stay level.
    /// </summary>
    public static TheoryData<string, string, string, string, int, string> BrokenRules => new()
    {
        { "mining/mining_area.json", "\"wait_time\": 60,", "\"wait_time\": 0,", "mining/mining_area.json, row 1 (id 2): member \"wait_time\" is 0; expected a number above 0", 16, "wait_time" },
        { "mining/mining_area.json", "{\"type\": 3, \"pr\": 0.2}", "{\"type\": 3, \"pr\": -0.2}", "mining/mining_area.json, row 0 (id 1): member \"mine_prob[1].pr\" is -0.2; expected a number above 0", 2, "mine_prob[1].pr" },
        { "mainline/level.json", "\"level\": 5,", "\"level\": 3,", "mainline/level.json, row 2 (id 103): member \"level\" is 3; expected a level above the 3 of the stage before (row 1)", 38, "level" },
        { "player/role_upgrade.json", "\"exp\": 680,", "\"exp\": 340,", "player/role_upgrade.json, row 2 (id 3): member \"exp\" is 340; expected more than the 340 of the step before (row 1)", 18, "exp" },
        { "player/role_upgrade.json", "\"id\": 3,", "\"id\": 61,", "player/role_upgrade.json, row 2 (id 61): member \"id\" is 61; expected 3: the steps are the levels from 1, one row each, in order", 18, "id" },
    };

    /// <summary>
    /// Each of these loads with a value other than the one written, or with something passed over:
    /// 2.99 is cut to 2, 9999999999 becomes the largest int, and of two members with one name the
    /// last is taken. A name close to a known one, such as "icno", also brings a suggestion, while
    /// "weight" does not.
    /// </summary>
    public static TheoryData<string, string, string, string> SilentMistakes => new()
    {
        { "goods/goods.json", "\"icon\": 10001,", "\"icno\": 10001, \"icon\": 10001,", "goods/goods.json, row 0 (id 1): member \"icno\" is unknown, so it is not read; did you mean \"icon\"?" },
        { "mount/mount.json", "\"cost\": {\"id\": 113, \"num\": 10}", "\"cost\": {\"id\": 113, \"num\": 10, \"weight\": 3}", "mount/mount.json, row 0 (id 1): member \"cost.weight\" is unknown, so it is not read" },
        { "goods/goods.json", "\"quality\": 4,", "\"quality\": 4, \"quality\": 7,", "goods/goods.json, row 1 (id 2): member \"quality\" is given twice; only the last, 7, is read" },
        { "mainline/level.json", "\"level\": 1,", "\"level\": 2.99,", "mainline/level.json, row 0 (id 101): member \"level\" is 2.99, which reads as 2; expected a whole number" },
        { "goods/goods.json", "\"stack\": 999999999,", "\"stack\": 9999999999,", "goods/goods.json, row 0 (id 1): member \"stack\" is 9999999999, which reads as 2147483647, the largest int" },
        { "goods/goods.json", "\"type\": 2,", "\"type\": 7,", "goods/goods.json, row 2 (id 101): member \"type\" is 7, which no member of its enumeration has (they are 0, 1, 2, 3, 4, 5, 6)" },
    };

    /// <summary>
    /// The cases reach ids in several positions: directly in a row, in a nested object, and in
    /// arrays, where the message gives the index. An id may also point into its own table, as
    /// pre_task does.
    /// </summary>
    public static TheoryData<string, string, string, string> DanglingIds => new()
    {
        { "task/task.json", "{\"id\": 101, \"num\": 10}", "{\"id\": 9999, \"num\": 10}", "task/task.json, row 0 (id 1): member \"rewards[1].id\" is 9999, but TbGoods (goods/goods.json) has no row with id 9999" },
        { "task/task.json", "\"conditions\": [{\"type\": 3, \"value\": 10}]", "\"conditions\": [{\"type\": 77, \"value\": 10}]", "task/task.json, row 0 (id 1): member \"conditions[0].type\" is 77, but TbTaskCondition (task/condition.json) has no row with id 77" },
        { "task/task.json", "\"pre_task\": 2,", "\"pre_task\": 50,", "task/task.json, row 2 (id 3): member \"pre_task\" is 50, but TbTask (task/task.json) has no row with id 50" },
        { "mount/mount.json", "\"cost\": {\"id\": 113, \"num\": 10}", "\"cost\": {\"id\": 4242, \"num\": 10}", "mount/mount.json, row 0 (id 1): member \"cost.id\" is 4242, but TbGoods (goods/goods.json) has no row with id 4242" },
        { "equip/equip.json", "\"pj\": 1,", "\"pj\": 9,", "equip/equip.json, row 0 (id 1101): member \"pj\" is 9, but TbEquipAdvAttrRandom (equip/pj.json) has no row with id 9" },
        { "equip/equip_position.json", "{\"pj\": 1, \"models\": [1011]}", "{\"pj\": 6, \"models\": [1011]}", "equip/equip_position.json, row 0 (id 1): member \"model[0].pj\" is 6, but TbEquipAdvAttrRandom (equip/pj.json) has no row with id 6" },
        { "equip/equip.json", "\"base_attrs\": [{\"id\": 2, \"value\": 12}]", "\"base_attrs\": [{\"id\": 0, \"value\": 12}]", "equip/equip.json, row 0 (id 1101): member \"base_attrs[0].id\" is 0, but TbFight (fight/fight_attribute.json) has no row with id 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Check_ABrokenRule_IsAnError_InEachForm(string file, string find, string replace, string error, int line, string member)
    {
        Edit(file, find, replace);

        var (code, output, stderr) = Run("check", _copy);
        var (jsonCode, json, _) = Run("check", _copy, "--format", "json");

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("error: " + error + "\n", output, StringComparison.Ordinal);
        Assert.Contains("cfg: 1 error in ", stderr, StringComparison.Ordinal);
        Assert.Equal(Cli.DataAtFault, jsonCode);
        // Assert.Single also shows that the broken rule brings no further finding with it, such as
        // a reference or a warning.
        var finding = Assert.Single(JsonDocument.Parse(json).RootElement.GetProperty("findings").EnumerateArray());
        Assert.Equal(("rule", file, line, member, error),
            (finding.GetProperty("kind").GetString(), finding.GetProperty("file").GetString(), finding.GetProperty("line").GetInt32(),
             finding.GetProperty("member").GetString(), finding.GetProperty("message").GetString()));
    }

    [Fact]
    public void Check_MoreFindingsThanItKeeps_ListsTheFirstInFileOrderAndCountsTheRest()
    {
        // The stage's pet waits for the pet table, read last; the task's rewards are settled at
        // once, since the goods come before the tasks. The stage still comes first.
        Edit("mainline/level.json", "\"npc_pet\": 2,", "\"npc_pet\": 77,");
        // Makes 150 rewards whose id 9 names no goods. With the stage's pet that is 151 errors of
        // one kind, of which 100 are kept and 51 left out.
        var rewards = string.Join(", ", Enumerable.Repeat("""{"id": 9, "num": 1}""", CheckReport.KeptPerKind + 50));
        Edit("task/task.json", """
            "rewards": [{"id": 1, "num": 500}, {"id": 101, "num": 10}],
            """, $"\"rewards\": [{rewards}],");

        var (code, output, error) = Run("check", _copy);
        var (_, json, _) = Run("check", _copy, "--format", "json");

        Assert.Equal(Cli.DataAtFault, code);
        var errors = output.Split('\n').Where(static l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        // One line for each finding kept, and one more for the summary of the rest.
        Assert.Equal(CheckReport.KeptPerKind + 1, errors.Length);
        Assert.Contains("member \"npc_pet\" is 77", errors[0], StringComparison.Ordinal);
        // The pet takes the first of the 100 places, so rewards 0 to 98 fill the other 99, and the
        // last one listed has index 98. This and the 100 and 51 below are written out, so they
        // hold only while KeptPerKind is 100.
        Assert.Contains("member \"rewards[98].id\" is 9", errors[^2], StringComparison.Ordinal);
        Assert.Equal("error: 51 more reference findings left out; the first 100 of each kind are listed", errors[^1].TrimEnd());
        Assert.Contains($"cfg: {CheckReport.KeptPerKind + 51} errors in ", error, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(json);
        // The errors member counts those left out as well, so it can be larger than the length of
        // the findings array.
        Assert.Equal(CheckReport.KeptPerKind + 51, document.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(CheckReport.KeptPerKind, document.RootElement.GetProperty("findings").GetArrayLength());
        Assert.Equal(51, document.RootElement.GetProperty("leftOut").GetProperty("reference").GetInt32());
    }

    private static void AssertFinding(JsonElement finding, string file, int line, int row, string member, string severity, string kind, string message)
    {
        Assert.Equal(file, finding.GetProperty("file").GetString());
        Assert.Equal(line, finding.GetProperty("line").GetInt32());
        Assert.Equal(row, finding.GetProperty("row").GetInt32());
        Assert.Equal(member, finding.GetProperty("member").GetString());
        Assert.Equal(severity, finding.GetProperty("severity").GetString());
        Assert.Equal(kind, finding.GetProperty("kind").GetString());
        Assert.Equal(message, finding.GetProperty("message").GetString());
    }

    private void AssertWarningsFailOnlyUnderStrict(string[] warnings)
    {
        var plain = Run("check", _copy);
        // The same spoiled folder is checked twice, so the difference in the exit code comes from
        // the option alone.
        var strict = Run("check", _copy, "--strict");

        Assert.True(plain.Code == Cli.Fine, plain.Error);
        foreach (var warning in warnings)
        {
            Assert.Contains("warning: " + warning + "\n", plain.Output, StringComparison.Ordinal);
        }
        // Counting the lines makes the list complete: a warning that the case doesn't name fails
        // the test too.
        Assert.Equal(warnings.Length, plain.Output.Split('\n').Count(static l => l.StartsWith("warning: ", StringComparison.Ordinal)));
        // Stops before the plural ending, so the same text fits "1 warning" and "2 warnings".
        Assert.Contains($"; {warnings.Length} warning", plain.Output, StringComparison.Ordinal);
        Assert.Equal(Cli.DataAtFault, strict.Code);
        Assert.Contains($"cfg: {warnings.Length} warning", strict.Error, StringComparison.Ordinal);
        Assert.Contains("--strict fails on warnings", strict.Error, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Error) Run(params string[] args) => CliTests.Run(args);

    private void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        // Only the first occurrence is replaced, so the text to find has to be precise enough to
        // hit the intended row first. The file is read anew each time, so several edits in one
        // test add up.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this a change to the shipped data could leave the copy unspoiled, and the test
        // would then fail later with a message that hides the cause.
        Assert.True(at >= 0, $"{find} is not in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    private static string Line(string output, string start) =>
        Assert.Single(output.Split('\n'), l => l.StartsWith(start, StringComparison.Ordinal)).TrimEnd();

    /// <summary>The 1-based line of the shipped file that holds <paramref name="text"/>.</summary>
    private static int LineOf(string file, string text) =>
        1 + File.ReadAllLines(Path.Combine(Repo.Tables, file)).TakeWhile(l => !l.Contains(text, StringComparison.Ordinal)).Count();

    /// <summary>The index of the shipped text table's row with <paramref name="key"/>.</summary>
    private static int RowOf(string file, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Tables, file)));
        // Counts the rows before the one with the key, which is its index from 0. A key that is in
        // no row gives the number of rows, and not an error.
        return json.RootElement.EnumerateArray().TakeWhile(r => r.GetProperty("key").GetString() != key).Count();
    }
}
