/*
 * Checks the rules BalanceCheck applies to the game's JSON tables, from no finding on the shipped
 * ones to the exact text for a given mistake. Tests that need a mistake edit a private copy of the
 * tables and load it afresh, so the shipped files stay as they are. Spoil makes one edit in one
 * file, and Spoilers lists edits with the message each must produce. Messages are compared whole,
 * so rewording one, or changing a shipped figure that it quotes, means changing the expected text
 * here too.
 */
using System.Text.Json.Nodes;
using cfg;
using Game.Balance;
using Game.Startup;

namespace Game.Tests.Balance;

public sealed class BalanceCheckTests : IDisposable
{
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-balance-");

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void TheShippedTables_HaveNoFinding()
    {
        // The check takes both table sets because its rules cross between them: a row of
        // balance/goods_role.json, for instance, names a goods that has to exist in
        // goods/goods.json.
        var tables = new Tables(TableFiles.FromFolder(SessionFixture.TablesFolder));
        var balance = new BalanceTables(TableFiles.FromFolder(SessionFixture.TablesFolder));

        Assert.Empty(BalanceCheck.Run(tables, balance));
    }

    /// <summary>Each mistake the rules would play wrong is a located finding, at start and on a reload, and the data that had loaded stays.</summary>
    [Theory]
    [MemberData(nameof(Spoilers))]
    public void AMistake_IsALocatedFault_AtStartAndOnAReload(string file, string row, string member, string value, string fault)
    {
        Spoil(file, row, member, value);

        // The same spoiled folder goes through both ways of loading, which must give the same
        // text: StartTables hands it back through an out parameter, LiveTables in its result.
        Assert.Null(StartTables.Load(_copy, out var balance, out var startFault, out _));
        var reload = new LiveTables(_copy, () => Language.English).Load();

        Assert.Null(balance);
        Assert.Equal(fault, startFault);
        Assert.Null(reload.Tables);
        Assert.Equal(fault, reload.Fault);
    }

    [Fact]
    public void AStageWithoutItsNamesText_IsAFinding()
    {
        var language = Path.Combine(_copy, "language.json");
        var rows = JsonNode.Parse(File.ReadAllText(language))!.AsArray();
        // Single throws when the key is missing or appears twice, so a change to the shipped rows
        // stops the test here and not at a puzzling comparison later.
        rows.Remove(rows.Single(r => (string?)r!["key"] == "ui.stage.110"));
        File.WriteAllText(language, rows.ToJsonString());

        var findings = BalanceCheck.Run(new Tables(TableFiles.FromFolder(_copy)), new BalanceTables(TableFiles.FromFolder(_copy)));

        // The key is "ui.stage." followed by the stage's id, here 110. The finding is placed at
        // the stage that needs the text, not at language.json, where there is no row to point to.
        Assert.Equal(["mainline/level.json, id 110: the stage's name has no row \"ui.stage.110\" in language.json, so it shows untranslated"], findings);
    }

    [Fact]
    public void AFunctionTheRulesNameButTheTableLacks_IsAFinding()
    {
        var functions = Path.Combine(_copy, "player", "open_function.json");
        var rows = JsonNode.Parse(File.ReadAllText(functions))!.AsArray();
        // Function 5 is one the rules refer to by number, as Shop, so removing its row leaves the
        // rules naming something the table does not have.
        rows.Remove(rows.Single(r => (int)r!["id"]! == 5));
        File.WriteAllText(functions, rows.ToJsonString());

        var findings = BalanceCheck.Run(new Tables(TableFiles.FromFolder(_copy)), new BalanceTables(TableFiles.FromFolder(_copy)));

        Assert.Equal(["player/open_function.json, no row: the rules play function 5 as Shop, but there is no row with id 5"], findings);
    }

    [Fact]
    public void TheDesignersCheck_ListsEveryFinding_AndFailsOnAny()
    {
        // The clean report has to be made first, because the edits that follow change the same
        // folder.
        var shipped = new StringWriter();
        Assert.Equal(0, BalanceCheck.Report(_copy, shipped));
        Spoil("balance/goods_role", "role=pickaxe", "goods", "1");
        Spoil("mining/mining_area", "id=2", "cost", """[{"id": 101, "num": -2}]""");
        var spoiled = new StringWriter();

        // The result is 1 although there are two findings: it says that the check failed, not how
        // often.
        Assert.Equal(1, BalanceCheck.Report(_copy, spoiled));

        Assert.StartsWith("ok: ", shipped.ToString(), StringComparison.Ordinal);
        // The findings come first and the line with their count and the folder's full path comes
        // last, so the count can be checked against the lines above it.
        Assert.Equal(
            [
                "balance/goods_role.json, role \"pickaxe\": goods 1 is of type Money; expected Material",
                "mining/mining_area.json, id 2: member \"cost[0]\" counts -2; expected 1 or more",
                $"2 findings in {Path.GetFullPath(_copy)}",
            ],
            spoiled.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Changes one row of a table in the copy. The key is written "name=value", such as "id=2", and
    /// anything without exactly one equals sign throws. The value "-" removes the row, and the
    /// member is then ignored. Other values are parsed as JSON, so text needs its own quotes: 19999
    /// sets a number, while "\"blue\"" sets a string.
    /// </summary>
    private void Spoil(string file, string key, string member, string value)
    {
        var path = Path.Combine(_copy, file + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        var (keyName, keyValue) = key.Split('=') is [var n, var v] ? (n, v) : throw new ArgumentException(key);
        // ToString gives a JSON string without its quotes and a number as its digits, so
        // "role=gold" and "id=1" can be matched in the same way. No match, or more than one,
        // throws.
        var row = rows.Single(r => r![keyName]!.ToString() == keyValue)!.AsObject();
        if (value == "-")
        {
            rows.Remove(row);
        }
        else
        {
            row[member] = JsonNode.Parse(value);
        }
        File.WriteAllText(path, rows.ToJsonString());
    }

    /// <summary>
    /// Each row gives the file, the row's key, the member, the new value and the expected fault.
    /// Neighbouring rows often probe different limits of one rule: refight_energy 0 is not above 0,
    /// while 61 is but exceeds energy_max 60. The fight figure is tested from both sides: stage 101
    /// states 300 where the parts make 287, and stage 210 keeps 4712 while a changed npc_pet moves
    /// the sum to 4790. Setting "id" renumbers a row, so mount 5 turned into 9 gives the same fault
    /// as removing it.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Spoilers => new()
    {
        { "balance/economy", "id=1", "refight_energy", "0", "balance/economy.json, row 0 (id 1): member \"refight_energy\" is 0; expected a number above 0" },
        { "balance/economy", "id=1", "refight_energy", "61", "balance/economy.json, id 1: member \"refight_energy\" is 61, more than \"energy_max\" 60, so no re-fight could ever be paid" },
        { "balance/economy", "id=1", "ads_per_day", "-1", "balance/economy.json, row 0 (id 1): member \"ads_per_day\" is -1; expected a number from 0 to 2147483647" },
        { "balance/goods_role", "role=pickaxe", "goods", "999", "balance/goods_role.json, role \"pickaxe\": member \"goods\" is 999, but TbGoods (goods/goods.json) has no row with id 999" },
        { "balance/goods_role", "role=pickaxe", "goods", "1", "balance/goods_role.json, role \"pickaxe\": goods 1 is of type Money; expected Material" },
        { "balance/goods_role", "role=gold", "-", "-", "balance/goods_role.json, no row: the part \"gold\" names no goods; expected a row {\"role\": \"gold\", \"goods\": ID} of a goods of type Money" },
        { "balance/area_opening", "id=6", "-", "-", "balance/area_opening.json, no row: mining area 6 has no opening level, so it never opens; expected a row {\"id\": 6, \"level\": N}" },
        { "mining/mining_area", "id=1", "wait_time", "-30", "mining/mining_area.json, row 0 (id 1): member \"wait_time\" is -30; expected a number above 0" },
        { "mining/mining_area", "id=1", "cost", """[{"id": 101, "num": 0}]""", "mining/mining_area.json, id 1: member \"cost[0]\" counts 0; expected 1 or more" },
        { "mainline/level", "id=101", "fight", "300", "mainline/level.json, id 101: member \"fight\" is 300, but the enemy's hp, atk, def, speed, npc_attrs and npc_pet make 287, the figure the game shows; expected 287" },
        { "mainline/level", "id=210", "npc_pet", "6", "mainline/level.json, id 210: member \"fight\" is 4712, but the enemy's hp, atk, def, speed, npc_attrs and npc_pet make 4790, the figure the game shows; expected 4790" },
        { "task/condition", "id=11", "method", "42", "task/condition.json, id 11: member \"method\" is 42, which the game does not count; expected 1 to 10" },
        { "balance/forge_tier", "id=2", "cost", """[{"id": 102, "num": 0}]""", "balance/forge_tier.json, id 2: member \"cost[0]\" counts 0; expected 1 or more" },
        { "balance/box", "id=304", "id", "101", "balance/box.json, id 101: goods 101 is not a box in goods/goods.json" },
        { "balance/chapter", "id=1", "last_stage", "111", "balance/chapter.json, id 1: member \"last_stage\" is 111, but TbMainline (mainline/level.json) has no row with id 111" },
        { "balance/chapter", "id=2", "last_stage", "105", "balance/chapter.json, id 2: member \"last_stage\" is 105, which does not come after the chapter before's last stage in mainline/level.json; expected the chapters in the order of their stages" },
        { "balance/chapter", "id=3", "last_stage", "309", "balance/chapter.json, no row: stage 310, the main line's last, ends no chapter, so the stages after the last chapter's end belong to none; expected a row {\"id\": N, \"last_stage\": 310}" },
        { "goods/goods", "id=2", "icon", "19999", "goods/goods.json, id 2: member \"icon\" is 19999, but balance/icon.json has no row with id 19999, so it shows no picture" },
        { "balance/icon", "id=21101", "-", "-", "equip/equip.json, id 1101: member \"icon\" is 21101, but balance/icon.json has no row with id 21101, so it shows no picture" },
        { "balance/icon", "id=17003", "name", "\"ferret\"", "balance/icon.json, id 17003: member \"name\" is \"ferret\", which is no icon of the game's atlas (game/Icons/icons.txt lists them; game/Icons/update.sh adds the icons the tables name)" },
        { "balance/mount_icon", "id=5", "-", "-", "balance/mount_icon.json, no row: mount 5 has no picture; expected a row {\"id\": 5, \"icon\": NAME}" },
        { "balance/mount_icon", "id=5", "id", "9", "balance/mount_icon.json, no row: mount 5 has no picture; expected a row {\"id\": 5, \"icon\": NAME}" },
        { "balance/function_icon", "id=8", "icon", "\"Microchip\"", "balance/function_icon.json, id 8: member \"icon\" is \"Microchip\", which is no icon of the game's atlas (game/Icons/icons.txt lists them; game/Icons/update.sh adds the icons the tables name)" },
        { "equip/pj", "id=3", "color", "\"blue\"", "equip/pj.json, id 3: member \"color\" is \"blue\", which is no colour; expected \"#RRGGBB\", six hexadecimal digits" },
        { "balance/function_icon", "id=1", "id", "99", "balance/function_icon.json, no row: function 1 has no picture; expected a row {\"id\": 1, \"icon\": NAME}" },
    };
}
