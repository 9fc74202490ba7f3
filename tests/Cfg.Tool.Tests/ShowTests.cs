/*
 * Runs the show command as a user would, through CliTests.Run, and checks its exit code, output
 * and error text. The table goes to the output, while row counts and complaints go to the error
 * text, so the tests look at the two apart. Expected values are rows of the tables under
 * Repo.Tables, so a change to that data can break these tests without any change to the command.
 */
using Cfg.Tests.Fixtures;

namespace Cfg.Tool.Tests;

public sealed class ShowTests
{
    private static (int Code, string Output, string Error) Run(params string[] args) => CliTests.Run(args);

    /// <summary>
    /// The folder, the file with or without its extension or leading path, and the table's type
    /// name with or without its namespace all lead to one table, and case does not matter.
    /// </summary>
    [Theory]
    [InlineData("goods")]
    [InlineData("Goods")]
    [InlineData("goods/goods")]
    [InlineData("goods/goods.json")]
    [InlineData("data/tables/goods/goods.json")]
    [InlineData("TbGoods")]
    [InlineData("tbgoods")]
    [InlineData("pm.TbGoods")]
    public void Show_EveryNameADesignerTypes_FindsTheTable(string name)
    {
        var (code, output, error) = Run("show", Repo.Tables, name, "--members", "id,name");

        // Passing the error text as the message makes a failure show what the command complained
        // of, not just that the code differed.
        Assert.True(code == Cli.Fine, error);
        // The header starts with a space because ids are aligned right and the column is three
        // digits wide.
        Assert.StartsWith(" id  name\n", output, StringComparison.Ordinal);
        Assert.Contains("101  Pickaxe", output, StringComparison.Ordinal);
        Assert.Contains("of 26 rows of goods/goods.json", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The suggestion comes in the form that was typed, a folder name or a Tb name. Nothing is near
    /// zzz, so it gets the list of tables alone.
    /// </summary>
    [Theory]
    [InlineData("gods", "no table \"gods\"; did you mean \"goods\"? The tables are fight/fight_attribute, ")]
    [InlineData("TbEqiup", "no table \"TbEqiup\"; did you mean \"TbEquip\"?")]
    [InlineData("zzz", "no table \"zzz\"; the tables are ")]
    public void Show_WrongTableName_OneLineWithTheNearestName(string name, string message)
    {
        var (code, output, error) = Run("show", Repo.Tables, name);

        Assert.Equal(Cli.Usage, code);
        Assert.Empty(output);
        Assert.StartsWith("cfg: " + message, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Show_Table_NamesMembersAsTheFileAndIdsWithTheirRowsNames()
    {
        var (code, output, error) = Run("show", Repo.Tables, "mining/mining_area", "--members", "id,wait_time,cost", "--lang", "en");
        var lines = output.Split('\n');

        Assert.True(code == Cli.Fine, error);
        Assert.Equal("id  wait_time  cost", lines[0].TrimEnd());
        // Two dashes, nine dashes and two gaps of two spaces make 15 characters. The rule under
        // cost is left out of the comparison.
        Assert.Equal("--  ---------  ", lines[1][..15]);
        // The id inside cost is followed by the name of the row it points to, here 101 Pickaxe.
        Assert.Equal(" 1         30  [{id: 101 Pickaxe, num: 1}]", lines[2].TrimEnd());
    }

    /// <summary>
    /// All three conditions lead to the same first row: by the member's name, by its number, and by
    /// a part of the name in another case, as fre is found in Fresh.
    /// </summary>
    [Theory]
    [InlineData("type=Forever", "1  4 Forever    1 Fresh")]
    [InlineData("type=4", "1  4 Forever    1 Fresh")]
    [InlineData("show_type~fre", "1  4 Forever    1 Fresh")]
    public void Show_Enumeration_NumberBesideItsMembersNameAndFilteredByEither(string condition, string first)
    {
        var (code, output, error) = Run("show", Repo.Tables, "task", "--members", "id,type,show_type", "--where", condition);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal(first, output.Split('\n')[2].Trim());
    }

    /// <summary>
    /// Null leaves --lang out, and the text then comes in English.
    /// </summary>
    [Theory]
    [InlineData(null, "101  1-1 Mossy Tunnel")]
    [InlineData("kr", "101  1-1 이끼 터널")]
    [InlineData("cn", "101  1-1 苔藓隧道")]
    public void Show_TextUnderTheGamesOwnKey_InTheChosenLanguage(string? language, string row)
    {
        string[] args = ["show", Repo.Tables, "level", "--members", "id,name", "--where", "id=101"];
        var (code, output, error) = Run(language is null ? args : [.. args, "--lang", language]);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal(row, output.Split('\n')[2].TrimEnd());
    }

    /// <summary>
    /// Several conditions must all hold. Row 102 passes both level&lt;=3 and level&gt;=3, so its
    /// level is 3, and 101 lies below. rewards.id looks into the list and matches by the referenced
    /// row's name. No match is still a success, with no rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "level<=3" }, new[] { "101", "102" })]
    [InlineData(new[] { "level>=3", "level<5" }, new[] { "102" })]
    [InlineData(new[] { "name~dripping" }, new[] { "102" })]
    [InlineData(new[] { "rewards.id=Iron Ore", "id!=110" }, new[] { "106", "107", "108", "109" })]
    [InlineData(new[] { "id=999" }, new string[0])]
    public void Show_Where_KeepsTheRowsThatHold(string[] conditions, string[] ids)
    {
        var args = new List<string> { "show", Repo.Tables, "level", "--members", "id", "--lang", "en" };
        foreach (var condition in conditions)
        {
            // Each condition gets a --where of its own.
            args.AddRange(["--where", condition]);
        }

        var (code, output, error) = Run([.. args]);

        Assert.True(code == Cli.Fine, error);
        Assert.Equal(ids, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(static l => l.Trim()));
    }

    /// <summary>
    /// For a path the search is made at the step that failed: nun is compared with the members of a
    /// reward, not with those of the level.
    /// </summary>
    [Theory]
    [InlineData("--where", "levle<3", "--where: mainline/level.json has no member \"levle\"; did you mean \"level\"? Its members are id, name, ")]
    [InlineData("--where", "rewards.nun>1", "--where: mainline/level.json has no member \"nun\"; did you mean \"num\"? Its members are id, num")]
    [InlineData("--members", "id,nmae", "--members: mainline/level.json has no member \"nmae\"; did you mean \"name\"?")]
    public void Show_UnknownMember_OneLineWithTheNearestName(string option, string value, string message)
    {
        var (code, _, error) = Run("show", Repo.Tables, "level", option, value);

        Assert.Equal(Cli.Usage, code);
        Assert.StartsWith("cfg: " + message, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// An id after the table turns the output on its side, one member a line, with values starting
    /// at column 14. A list stays whole on its line, which Single also proves to be the only one
    /// for base_attrs.
    /// </summary>
    [Fact]
    public void Show_OneRow_MemberByMemberWhole()
    {
        var (code, output, error) = Run("show", Repo.Tables, "equip", "1101", "--lang", "en");
        var lines = output.Split('\n');

        Assert.True(code == Cli.Fine, error);
        Assert.Equal("id            1101", lines[0]);
        Assert.Equal("name          Rusty Pick", lines[1]);
        Assert.Equal("base_attrs    [{id: 2 Attack, value: 12}]", lines.Single(static l => l.StartsWith("base_attrs", StringComparison.Ordinal)));
    }

    /// <summary>
    /// These fail on their form, before any member is looked up: no operator, an empty step in the
    /// path, and no member at all.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("a..b=3")]
    [InlineData("=3")]
    public void Show_WhereThatIsNoCondition_IsUsage(string condition)
    {
        var (code, _, error) = Run("show", Repo.Tables, "level", "--where", condition);

        Assert.Equal(Cli.Usage, code);
        Assert.Contains("--where takes MEMBER OP VALUE", error, StringComparison.Ordinal);
    }
}
