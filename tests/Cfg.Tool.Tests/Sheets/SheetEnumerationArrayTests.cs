/*
 * Takes a one-table set, BadgeTables, through export, format and import to test enumeration values
 * that sit inside JSON cells. The constructor writes the Badges text as the table file, and each
 * test begins with an export, since the workbook must exist before TestWorkbook can read or alter
 * a cell. Import then writes over the same tables folder, so whatever a test compares with has to
 * be taken before it.
 */
using cfg;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>
/// An enumeration inside a JSON cell (an array of one, or a member of records in an array) shows
/// its members' names as a single enumeration column does, takes a name or a number back, and
/// the workbook imports to the bytes that format gives.
/// </summary>
public sealed class SheetEnumerationArrayTests : IDisposable
{
    // 9 has no member; 3 and 2 are two members whose names differ only in case.
    private const string Badges = """
        [
          {"id": 1, "shines": [1, 2, 3, 9], "rungs": [{"shine": 3, "count": 2}, {"shine": 9, "count": 1}]},
          {"id": 2, "shines": [], "rungs": []}
        ]
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("sheet-enums-").FullName;

    /// <summary>
    /// Only the tables folder is made here; books and formatted are left for the commands to
    /// create.
    /// </summary>
    public SheetEnumerationArrayTests()
    {
        Directory.CreateDirectory(At("tables"));
        File.WriteAllText(Path.Combine(At("tables"), "badge.json"), Badges);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string name) => Path.Combine(_root, name);

    /// <summary>
    /// In its sheet, columns A, B and C hold id, shines and rungs. The rows of data begin at sheet
    /// row 3, so badge 1 is row 3 and badge 2 is row 4.
    /// </summary>
    private string Book => Path.Combine(At("books"), "badge.xlsx");

    [Fact]
    public void Export_EnumerationsInJsonCells_ShowTheirMembersNames()
    {
        Assert.Equal(CfgCommand.Fine, Run("export", At("tables"), At("books")).Code);

        var sheet = TestWorkbook.Part(Book, "xl/worksheets/sheet1.xml");
        // Names keep their exact case, as that alone tells 2 (Bright) from 3 (BRIGHT). The 9 has
        // no name to show and stays a number.
        Assert.Contains("""<c r="B3" s="2" t="inlineStr"><is><t xml:space="preserve">["Dull","Bright","BRIGHT",9]</t></is></c>""", sheet, StringComparison.Ordinal);
        Assert.Contains("""<c r="C3" s="2" t="inlineStr"><is><t xml:space="preserve">[{"shine":"BRIGHT","count":2},{"shine":9,"count":1}]</t></is></c>""", sheet, StringComparison.Ordinal);
    }

    [Fact]
    public void ExportThenImport_GivesTheFormattedBytes()
    {
        Assert.Equal(CfgCommand.Fine, Run("export", At("tables"), At("books")).Code);
        // Format has to run before the import, which replaces the file it reads.
        Assert.Equal(CfgCommand.Fine, Run("format", At("tables"), At("formatted")).Code);

        var (code, output, error) = Run("import", At("books"), At("tables"));

        Assert.True(code == CfgCommand.Fine, output + error);
        Assert.Equal(File.ReadAllBytes(Path.Combine(At("formatted"), "badge.json")), File.ReadAllBytes(Path.Combine(At("tables"), "badge.json")));
    }

    /// <summary>
    /// Names are trimmed and may differ in case: " dull " gives 1. An exact match goes first, so
    /// "BRIGHT" gives 3, while "bright" fits neither member exactly and gives 2, the one declared
    /// first.
    /// </summary>
    [Theory]
    [InlineData("""[" dull ", "bright", 2, 0]""", """[{"shine":" None ","count":4}]""", """[1,2,2,0]""", """[{"shine":0,"count":4}]""")]
    [InlineData("""[]""", """[{"shine":"BRIGHT","count":1}]""", """[]""", """[{"shine":3,"count":1}]""")]
    public void Import_NamesOrNumbersInJsonCells_ReadAsTheirNumbers(string shines, string rungs, string shinesJson, string rungsJson)
    {
        Assert.Equal(CfgCommand.Fine, Run("export", At("tables"), At("books")).Code);
        TestWorkbook.SetCell(Book, "B3", $"""<c r="B3" t="inlineStr"><is><t>{shines}</t></is></c>""");
        TestWorkbook.SetCell(Book, "C3", $"""<c r="C3" t="inlineStr"><is><t>{rungs}</t></is></c>""");

        var (code, output, error) = Run("import", At("books"), At("tables"));

        Assert.True(code == CfgCommand.Fine, output + error);
        // The expected text runs on to the comma and line break after the row, so nothing may
        // follow rungs in it.
        Assert.StartsWith($"[\n  {{\"id\":1,\"shines\":{shinesJson},\"rungs\":{rungsJson}}},\n", File.ReadAllText(Path.Combine(At("tables"), "badge.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Import_ANameOfNoMemberInAJsonCell_IsAnErrorAtItsCellThatNamesTheMembers()
    {
        Assert.Equal(CfgCommand.Fine, Run("export", At("tables"), At("books")).Code);
        // Both cells of badge 2 are spoilt in one go, to show that the import reports the second
        // fault and does not stop at the first.
        TestWorkbook.SetCell(Book, "B4", """<c r="B4" t="inlineStr"><is><t>["Dull", "Gleaming"]</t></is></c>""");
        TestWorkbook.SetCell(Book, "C4", """<c r="C4" t="inlineStr"><is><t>[{"shine": true, "count": 1}]</t></is></c>""");
        var before = File.ReadAllText(Path.Combine(At("tables"), "badge.json"));

        var (code, output, _) = Run("import", At("books"), At("tables"));

        Assert.Equal(CfgCommand.DataAtFault, code);
        Assert.Contains("""cell B4 (row id 2, member "shines"): "["Dull", "Gleaming"]": "Gleaming" is no member of Shine; expected one of None, Dull, Bright, BRIGHT or a number""" + "\n", output, StringComparison.Ordinal);
        // A JSON true is neither a name nor a number, so the message speaks of the number expected
        // and lists no members.
        Assert.Contains("""cell C4 (row id 2, member "rungs"): "[{"shine": true, "count": 1}]": true is not a whole number of 32 bits""" + "\n", output, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(Path.Combine(At("tables"), "badge.json")));
    }

    /// <summary>
    /// Calls the command with BadgeTables as its type argument, which the shipped tool's own entry
    /// point does not offer. StringWriter ends lines as the platform does, so both texts are
    /// brought to \n before they are compared.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CfgCommand.Run<BadgeTables>(args, new CfgCommandOptions { Name = "badge-cfg", Input = TextReader.Null, Output = output, Error = error });
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString().ReplaceLineEndings("\n"));
    }
}
