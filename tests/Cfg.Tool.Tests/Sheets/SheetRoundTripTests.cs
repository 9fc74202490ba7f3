/*
 * Drives the export, format, import and check commands over a copy of the shipped tables. The
 * usual path is export to books, format into a folder of its own as the expected result, perhaps
 * an altered cell, then import over the copy and a comparison of bytes. Tests of refused or dry
 * runs take a Snapshot before the import and expect the same one after it. All folders lie side by
 * side under _root, which also lets tests look for the .tables.* folders that an import uses
 * beside its target. LibreOffice, at the end, re-saves workbooks where it is installed.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Cfg.Tests.Fixtures;
using Xunit.Abstractions;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>
/// The tables go out to workbooks and come back as the same values: export then import gives the
/// bytes that format gives, every text and number survives, and a workbook at fault writes
/// nothing and names each cell.
/// </summary>
public sealed class SheetRoundTripTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sheets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string name) => Path.Combine(_root, name);

    [Fact]
    public void ShippedTables_ExportThenImport_GiveTheFormattedBytes()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        // Format writes to a separate folder, and does so before the import: the import replaces
        // the very files that format reads.
        Assert.Equal(Cli.Fine, Run("format", tables, At("formatted")).Code);

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.True(code == Cli.Fine, output + error);
        Assert.Contains("imported 19 workbooks", output, StringComparison.Ordinal);
        AssertSameFiles(At("formatted"), tables);
    }

    /// <summary>
    /// Each text is one that a workbook can easily spoil. XML cannot hold U+0001 or U+FFFE, so they
    /// need the _xHHHH_ escape, and a literal _x0041_ must then not come back as "A". A parser
    /// turns a bare \r\n into \n. Read as numbers, 007 and 1E5 would become 7 and 100000; =1+1
    /// could pass for a formula, and outer spaces could be trimmed.
    /// </summary>
    [Theory]
    [InlineData("中文 and 한국어 and 😀 emoji")]
    [InlineData("two\nlines\r\nand a\ttab")]
    [InlineData("control \u0001\u001F and \uFFFE")]
    [InlineData("a literal _x0041_ and _x005F_ stays")]
    [InlineData("007")]
    [InlineData("1E5")]
    [InlineData("  spaces around  ")]
    [InlineData("")]
    [InlineData("=1+1")]
    public void HardTexts_SurviveTheRoundTrip(string text)
    {
        var tables = CopyOfTables("tables");
        var goods = Path.Combine(tables, "goods", "goods.json");
        var rows = JsonNode.Parse(File.ReadAllText(goods))!.AsArray();
        rows[0]!["name"]!["text"] = text;
        File.WriteAllText(goods, rows.ToJsonString());
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        Assert.Equal(Cli.Fine, Run("format", tables, At("formatted")).Code);

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.True(code == Cli.Fine, output + error);
        // The goods file now holds what the import wrote, so this reads the text after both
        // conversions, while the bytes below cover the other tables too.
        Assert.Equal(text, JsonNode.Parse(File.ReadAllText(goods))!.AsArray()[0]!["name"]!["text"]!.GetValue<string>());
        AssertSameFiles(At("formatted"), tables);
    }

    [Fact]
    public void FaultyWorkbook_NamesEachCell_AndWritesNothing()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        var book = Path.Combine(At("books"), "goods", "goods.xlsx");
        TestWorkbook.SetCell(book, "I9", """<c r="I9" t="inlineStr"><is><t>lots</t></is></c>""");
        TestWorkbook.SetCell(book, "G9", """<c r="G9"><v>2.5</v></c>""");
        // The cell is there but has no value. A number cannot be empty, so this is an error and is
        // not read as 0.
        TestWorkbook.SetCell(book, "F10", """<c r="F10"/>""");
        TestWorkbook.SetCell(book, "K10", """<c r="K10" t="inlineStr"><is><t>[1, two]</t></is></c>""");
        // A cell of type b is a boolean; its stored 1 is reported as TRUE and is not accepted as
        // the number 1.
        TestWorkbook.SetCell(book, "J11", """<c r="J11" t="b"><v>1</v></c>""");
        var before = Snapshot(tables);

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("error: goods/goods.xlsx, sheet goods, cell I9 (row id 105, member \"stack\"): \"lots\" is not a number\n", output, StringComparison.Ordinal);
        Assert.Contains("cell G9 (row id 105, member \"quality\"): \"2.5\" is not a whole number of 32 bits\n", output, StringComparison.Ordinal);
        Assert.Contains("cell F10 (row id 106, member \"icon\"): is empty; expected a number\n", output, StringComparison.Ordinal);
        Assert.Contains("cell K10 (row id 106, member \"source\"): \"[1, two]\" is not an array in JSON", output, StringComparison.Ordinal);
        Assert.Contains("cell J11 (row id 107, member \"skip\"): \"TRUE\" is not a number\n", output, StringComparison.Ordinal);
        // Five cells were altered and five are counted, so reading goes on past the first fault,
        // across cells and rows.
        Assert.Contains("cfg: nothing written: 5 cells are at fault", error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(tables));
    }

    [Fact]
    public void Export_EnumerationColumn_ShowsMemberNames_AndOffersThemInTheDropDown()
    {
        var tables = CopyOfTables("tables");
        var goods = Path.Combine(tables, "goods", "goods.json");
        var rows = JsonNode.Parse(File.ReadAllText(goods))!.AsArray();
        // Index 1 is sheet row 4, so H4 must show the bare 9, which has no member name. Index 0 is
        // row 3 and shows Money.
        rows[1]!["type"] = 9;
        File.WriteAllText(goods, rows.ToJsonString());

        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);

        var sheet = TestWorkbook.Part(Path.Combine(At("books"), "goods", "goods.xlsx"), "xl/worksheets/sheet1.xml");
        Assert.Contains("""<c r="H3" t="inlineStr"><is><t xml:space="preserve">Money</t></is></c>""", sheet, StringComparison.Ordinal);
        Assert.Contains("""<c r="H4"><v>9</v></c>""", sheet, StringComparison.Ordinal);
        // The drop-down is a data validation whose list is a single quoted string with commas
        // between the names.
        Assert.Contains("""<formula1>"None,Money,Material,Equipment,Box,Ad,AssistChip"</formula1>""", sheet, StringComparison.Ordinal);
    }

    /// <summary>
    /// A name is trimmed and its case ignored, so " assistChip " gives 6. A number is taken from a
    /// number cell or from text such as "5". A number without a member, here 9, is still imported,
    /// but with a warning at its cell.
    /// </summary>
    [Theory]
    [InlineData("""<c r="H9" t="inlineStr"><is><t>Box</t></is></c>""", 4, null)]
    [InlineData("""<c r="H9" t="inlineStr"><is><t> assistChip </t></is></c>""", 6, null)]
    [InlineData("""<c r="H9"><v>2</v></c>""", 2, null)]
    [InlineData("""<c r="H9" t="inlineStr"><is><t>5</t></is></c>""", 5, null)]
    [InlineData("""<c r="H9"><v>9</v></c>""", 9, "warning: goods/goods.xlsx, sheet goods, cell H9 (row id 105, member \"type\"): ")]
    public void Import_EnumerationCell_ReadsAMemberNameOrANumber(string cell, int expected, string? warning)
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        TestWorkbook.SetCell(Path.Combine(At("books"), "goods", "goods.xlsx"), "H9", cell);

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.True(code == Cli.Fine, output + error);
        // The row is found by its id, so the check does not depend on where the import puts it.
        var row = JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "goods", "goods.json")))!.AsArray().Single(r => r!["id"]!.GetValue<int>() == 105);
        Assert.Equal(expected, row!["type"]!.GetValue<int>());
        if (warning is null)
        {
            // A value that has a member must leave no remark about type at all, not even a
            // warning.
            Assert.DoesNotContain("member \"type\"", output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(warning, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Import_EnumerationCell_OfNoMemberName_IsAnErrorThatNamesTheMembers()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        // Unlike the number 9, an unknown name gives no value to store, so this is an error and
        // stops the import.
        TestWorkbook.SetCell(Path.Combine(At("books"), "goods", "goods.xlsx"), "H9", """<c r="H9" t="inlineStr"><is><t>Gem</t></is></c>""");
        var before = Snapshot(tables);

        var (code, output, _) = Run("import", At("books"), tables);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("error: goods/goods.xlsx, sheet goods, cell H9 (row id 105, member \"type\"): \"Gem\" is no member of GoodsType; expected one of None, Money, Material, Equipment, Box, Ad, AssistChip or a number\n", output, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(tables));
    }

    [Fact]
    public void CheckFinding_OfTheNewSet_IsAtItsCell()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        var book = Path.Combine(At("books"), "goods", "goods.xlsx");
        // 104 is a perfectly readable number, so no cell is at fault by itself. The error comes
        // from checking the new tables as a whole and has to be led back to A9; the message names
        // the row by its new id, 104, not by the old 105.
        TestWorkbook.SetCell(book, "A9", """<c r="A9"><v>104</v></c>""");
        var before = Snapshot(tables);

        var (code, output, _) = Run("import", At("books"), tables);

        Assert.Equal(Cli.DataAtFault, code);
        Assert.Contains("error: goods/goods.xlsx, sheet goods, cell A9 (row id 104, member \"id\"): ", output, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(tables));
    }

    [Fact]
    public void DryRun_SaysWhatChangesTableByTable_AndWritesNothing()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        TestWorkbook.SetCell(Path.Combine(At("books"), "goods", "goods.xlsx"), "I9", """<c r="I9"><v>12</v></c>""");
        var before = Snapshot(tables);

        var (code, output, error) = Run("import", At("books"), tables, "--dry-run");

        Assert.True(code == Cli.Fine, output + error);
        // One altered cell counts as one changed row, since the count is of rows and not of
        // members.
        Assert.Contains("goods/goods.json: 1 rows changed, 0 added, 0 removed\n", output, StringComparison.Ordinal);
        Assert.Contains("pet/pet.json: unchanged\n", output, StringComparison.Ordinal);
        Assert.Contains("dry run: 1 of 19 tables would change; nothing written", output, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(tables));
        // The folders an import prepares beside its target are named after it, with a leading dot.
        // A dry run must leave none behind.
        Assert.Empty(Directory.GetDirectories(_root, ".tables.*"));
    }

    [Fact]
    public void Export_ATextLongerThanACell_IsRefusedWithItsRow()
    {
        var tables = CopyOfTables("tables");
        var goods = Path.Combine(tables, "goods", "goods.json");
        var rows = JsonNode.Parse(File.ReadAllText(goods))!.AsArray();
        // One character more than the 32767 a cell can hold, so this is the shortest text that
        // must be refused.
        rows[2]!["desc"]!["text"] = new string('a', 32_768);
        File.WriteAllText(goods, rows.ToJsonString());

        var (code, _, error) = Run("export", tables, At("books"));

        Assert.Equal(Cli.DataAtFault, code);
        // The row number counts from 0 as in the JSON array: row 2 is rows[2], with id 101.
        Assert.Equal("cfg: no workbook written: goods/goods.json, row 2 (id 101), member \"desc.text\": 32768 characters are more than the 32767 a cell holds\n", error);
        // The folder must not even exist, so the length has to be found out before anything is
        // written, not halfway through the export.
        Assert.False(Directory.Exists(At("books")));
    }

    [Fact]
    public void Import_AfterAKillBetweenTheRenames_FinishesTheSwap()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        Assert.Equal(Cli.Fine, Run("format", tables, At("formatted")).Code);
        // The state a kill leaves between the two renames: no folder, the old set and the ready one beside.
        Directory.Move(At("formatted"), At(".tables.ready-0a1b2c3d4e5f"));
        // From here on there is no folder called tables, yet the import is given that path. It has
        // to put the ready set in place first and only then do its own work.
        Directory.Move(tables, At(".tables.old-0a1b2c3d4e5f"));

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.True(code == Cli.Fine, output + error);
        Assert.Contains("finished the import that was interrupted", output, StringComparison.Ordinal);
        // Both leftovers, the old set and the ready one, must be gone, as must any folder of the
        // import that followed.
        Assert.Empty(Directory.GetDirectories(_root, ".tables.*"));
        Assert.Equal(Cli.Fine, Run("check", tables).Code);
    }

    [Fact]
    public async Task Import_IntoAWatchedFolder_IsOneChange_AndTheGameLoadsTheNewSet()
    {
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        TestWorkbook.SetCell(Path.Combine(At("books"), "goods", "goods.xlsx"), "I9", """<c r="I9"><v>12</v></c>""");
        // The watch has to be open before the import starts, or the change could be over before
        // anyone looks. It opens after the export, which writes elsewhere.
        using var watch = cfg.TableFolderWatch.For<cfg.Tables>(tables);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));

        Assert.Equal(Cli.Fine, Run("import", At("books"), tables).Code);

        // The token ends the wait after 30 seconds, so a change that goes unseen fails the test
        // and does not hang it.
        Assert.True(await watch.WaitAsync(patience.Token));
        // TryLoad returns the fault it found, so null means that the set loaded and that loaded
        // can be used.
        Assert.Null(cfg.TableCheck.TryLoad(tables, out cfg.Tables? loaded));
        // The value put into I9 belongs to goods 105, so this follows one edit from the cell to
        // the loaded table.
        Assert.Equal(12, loaded!.TbGoods.Get(105).Stack);
    }

    [Fact]
    public void LibreOffice_SavedWorkbooks_ImportToTheSameBytes()
    {
        if (!LibreOffice.Installed)
        {
            // xunit 2 has no skip at run time: the test says so and passes.
            log.WriteLine("not run: LibreOffice (soffice) is not installed; .ci/run installs libreoffice-calc-nogui");
            return;
        }
        var tables = CopyOfTables("tables");
        Assert.Equal(Cli.Fine, Run("export", tables, At("books")).Code);
        Assert.Equal(Cli.Fine, Run("format", tables, At("formatted")).Code);
        foreach (var book in Directory.GetFiles(At("books"), "*.xlsx", SearchOption.AllDirectories))
        {
            // The profile lies under _root, so the user's own LibreOffice settings play no part
            // and Dispose removes it with the rest. All the workbooks share this one profile.
            LibreOffice.Resave(book, At("lo-profile"));
        }

        var (code, output, error) = Run("import", At("books"), tables);

        Assert.True(code == Cli.Fine, output + error);
        AssertSameFiles(At("formatted"), tables);
    }

    /// <summary>
    /// Moves the copy under _root, so that Dispose removes it and the folders an import puts beside
    /// it can be found there. Directory.Move needs a target that does not exist yet, so a name can
    /// be used once in a test.
    /// </summary>
    private string CopyOfTables(string name)
    {
        var copy = Repo.CopyOfTables();
        var target = At(name);
        Directory.Move(copy, target);
        return target;
    }

    /// <summary>
    /// Keys are relative paths and values the files' texts, so comparing two snapshots shows a file
    /// added, removed or altered.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllText);

    /// <summary>
    /// Walks the expected folder, which therefore has to be the complete set. A file missing from
    /// the other folder throws when it is read.
    /// </summary>
    private static void AssertSameFiles(string expected, string actual)
    {
        foreach (var file in Directory.GetFiles(expected, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(expected, file);
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(actual, relative))), $"{relative} differs");
        }
    }

    /// <summary>
    /// Calls Cli.Run directly, with no process started, and hands back both texts just as they were
    /// written.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

/// <summary>LibreOffice Calc, headless, where it is installed: opens a workbook and saves it again as .xlsx.</summary>
internal static class LibreOffice
{
    /// <summary>
    /// Worked out once, when the class is first used, by looking for a file named soffice in each
    /// folder of PATH, split at the Unix separator.
    /// </summary>
    public static bool Installed { get; } = Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(static p => File.Exists(Path.Combine(p, "soffice")));

    public static void Resave(string book, string profile)
    {
        // The converted file keeps the workbook's name, so it needs a folder of its own to keep it
        // apart from the file being read.
        var folder = Path.Combine(Path.GetDirectoryName(book)!, ".resaved");
        Directory.CreateDirectory(folder);
        // ArgumentList passes each entry as one argument without a shell, so the filter name with
        // its spaces needs no quotes.
        var start = new ProcessStartInfo("soffice")
        {
            ArgumentList = { $"-env:UserInstallation=file://{profile}", "--headless", "--convert-to", "xlsx:Calc MS Excel 2007 XML", "--outdir", folder, book },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        var saved = Path.Combine(folder, Path.GetFileName(book));
        // Success is judged by whether the file exists, not by the exit code. What the program
        // printed goes into the message, as the only clue to a failed conversion.
        Assert.True(File.Exists(saved), $"LibreOffice did not save {book}: {said}");
        File.Move(saved, book, overwrite: true);
        // Deletes only an empty folder and throws otherwise. The move above has just taken out the
        // saved workbook, so the import finds the books folder laid out as the export left it.
        Directory.Delete(folder);
    }
}
