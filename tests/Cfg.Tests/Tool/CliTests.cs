/*
 * Runs the command line tool in-process and checks its exit codes, its output and the wording of
 * its errors. Tests that need faulty data edit a private copy of the shipped tables, which Dispose
 * deletes; the others only read the shipped folder. Run captures both output streams beside the
 * exit code, while Edit and ReplaceNth plant one precise fault.
 */
using Cfg.Tests.Fixtures;
using CfgTool;

namespace Cfg.Tests.Tool;

public sealed class CliTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Fails when the change did nothing, since a fault that was never planted would make the test
    /// judge unchanged data.
    /// </summary>
    private void Edit(string file, Func<string, string> change)
    {
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        var changed = change(text);
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
    }

    [Fact]
    public void Check_ShippedData_ListsEveryTableAndSucceeds()
    {
        var (code, output, _) = Run("check", Repo.Tables);

        Assert.Equal(Cli.Fine, code);
        Assert.Contains("equip/pj.json", output, StringComparison.Ordinal);
        Assert.Contains("ok: 19 tables", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_MissingMember_NamesFileRowLineKeyAndMember()
    {
        // The third "level" belongs to row 2, as rows count from 0. The misspelt name keeps the
        // JSON valid, so only the missing member is at fault.
        Edit("equip/equip.json", text => ReplaceNth(text, "\"level\":", "\"levle\":", 3));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        // Line and id are left open, so the shipped data can change without breaking the test.
        Assert.Matches(@"equip/equip\.json, row 2 \(line \d+, id \d+\): member ""level"" is missing; expected a number", error);
    }

    [Fact]
    public void Check_BadElementInsideAnArray_NamesThePath()
    {
        // The old number becomes the value of a new member "x", so the text stays valid JSON and
        // only the type of "pr" is wrong.
        Edit("mining/mining_area.json", text => ReplaceNth(text, "\"pr\":", "\"pr\": \"0.5\", \"x\":", 1));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Matches(@"mining/mining_area\.json, row 0 \(line \d+, id \d+\): member ""\w+\[0\]\.pr"" is the string ""0\.5""; expected a number", error);
    }

    [Fact]
    public void Check_DuplicateKey_NamesBothRows()
    {
        // Row 1 takes the id of row 0; the error must name the later row as the culprit and the
        // earlier one as the owner.
        Edit("player/head_icon.json", text => ReplaceNth(text, "\"id\": 2", "\"id\": 1", 1));

        var (code, _, error) = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Matches(@"player/head_icon\.json, row 1 \(line \d+, id 1\): the key 1 is already used by row 0", error);
    }

    [Fact]
    public void Check_MalformedJsonAndMissingFile_SayWhichFile()
    {
        // The first run has to finish before the file is deleted, as both runs read the same copy.
        File.WriteAllText(Path.Combine(_copy, "setup.json"), "[{\"EnableLog\": true,}");
        var malformed = Run("check", _copy);
        File.Delete(Path.Combine(_copy, "setup.json"));
        var missing = Run("check", _copy);

        Assert.Equal(Cli.DataAtFault, malformed.Code);
        Assert.Contains("setup.json: malformed JSON at line 1", malformed.Error, StringComparison.Ordinal);
        Assert.Equal(Cli.DataAtFault, missing.Code);
        Assert.Contains("\"setup\" is missing", missing.Error, StringComparison.Ordinal);
        // "   at " opens a line of a .NET stack trace; the user should get a message, not an
        // exception dump.
        Assert.DoesNotContain("   at ", missing.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("en", "Rusty Pick")]
    [InlineData("cn", "生锈矿镐")]
    [InlineData("kr", "녹슨 곡괭이")]
    public void Show_OneRowByKey_InALanguage(string language, string name)
    {
        var (code, output, error) = Run("show", Repo.Tables, "TbEquip", "1101", "--lang", language);

        // Asserts through True so that a failure shows what the tool wrote as its error.
        Assert.True(code == Cli.Fine, error);
        Assert.StartsWith($"{{ Id:1101,Name:{name},Pj:1,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Show_WholeTableByFileName_PrintsEveryRow()
    {
        var (code, output, _) = Run("show", Repo.Tables, "player/head_icon");

        Assert.Equal(Cli.Fine, code);
        // One line a row; dropping empty entries keeps the final line break from counting as a
        // ninth.
        Assert.Equal(8, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("frobnicate")]
    [InlineData("check")]
    [InlineData("check a b")]
    [InlineData("show data")]
    [InlineData("show data TbNothing")]
    [InlineData("show data TbEquip --lang fr")]
    [InlineData("show data TbEquip --verbose")]
    public void BadUsage_ExitsTwoWithUsage(string command)
    {
        // An empty command splits into no arguments at all, which is the case of the tool called
        // bare.
        var (code, _, error) = Run(command.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(Cli.Usage, code);
        Assert.Contains("usage: cfg check DIR", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A key without a row exits like faulty data, whereas an unknown table name is bad usage and
    /// exits as such.
    /// </summary>
    [Fact]
    public void Show_AbsentKey_ExitsOne() =>
        Assert.Equal(Cli.DataAtFault, Run("show", Repo.Tables, "TbEquip", "999999").Code);

    /// <summary>
    /// Counts from 1 and needs at least n matches in the text, since a miss yields -1 and the next
    /// search starts from the front again. For "ab" in "ab ab" with n = 2 the positions are 0, then
    /// 3.
    /// </summary>
    private static string ReplaceNth(string text, string find, string replacement, int n)
    {
        var at = -1;
        for (var i = 0; i < n; i++)
        {
            at = text.IndexOf(find, at + 1, StringComparison.Ordinal);
        }
        return text[..at] + replacement + text[(at + find.Length)..];
    }
}
