/*
 * Checks WorkbookReader, and the escaping in CellText, against workbooks made on the spot. Most
 * tests build a file through Book, read it through Rows, and compare the cells or the message of
 * the WorkbookFault. The hostile cases run from the Hostile table instead: its name picks a branch
 * of MakeHostile, which writes the file, and the test then checks both the message and how much
 * memory the refusal took. Files live in a folder that belongs to one test instance.
 */
using System.IO.Compression;
using System.Text;
using cfg;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>
/// The forms a sheet takes once a spreadsheet program saved it, and the workbooks that must be
/// refused: each is read to its values or refused in one sentence, within the reader's bounds.
/// The hand-made forms stand for what Excel and Google Sheets save (shared texts, rich runs with
/// phonetic guides, formulas with cached values, cells without addresses, hidden sheets).
/// </summary>
public sealed class WorkbookReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has a folder of its own, and
    /// Dispose removes it with the files in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("workbooks-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The sheet becomes sheet1.xml and those in more follow as sheet2.xml onwards. A test with
    /// more sheets must pass a book that names them in that order, as the default book names just
    /// one, goods, which is also the table Rows asks for.
    /// </summary>
    private string Book(string sheet, string? shared = null, string? styles = null, string? book = null, string[]? more = null)
    {
        var path = Path.Combine(_folder, $"{Guid.NewGuid():N}.xlsx");
        TestWorkbook.Write(path, book ?? TestWorkbook.Book(("goods", null)), [sheet, .. more ?? []], shared, styles);
        return path;
    }

    private static List<SheetRow> Rows(string path, string table = "goods", WorkbookLimits? limits = null)
    {
        using var reader = WorkbookReader.Open(path, table, limits ?? WorkbookLimits.Default);
        // Spreading into a list reads the sheet to its end while the reader is still open. A fault
        // thrown midway through the rows thus surfaces here, inside the caller's Assert.Throws.
        return [.. reader.Rows()];
    }

    [Fact]
    public void SavedForms_ReadToTheirValues()
    {
        // Cells point into this table by position from 0. Entry 1 must join its two runs and drop
        // the phonetic guide. In entry 2 _x000D_ stands for a carriage return, while _x005F_
        // stands for an underscore, so _x005F_x0041_ reads as the literal text _x0041_ and not as
        // A.
        var shared = $"""<sst xmlns="{TestWorkbook.Main}"><si><t>plain</t></si><si><r><t>rich </t></r><r><t>runs</t></r><rPh><t>ふりがな</t></rPh></si><si><t xml:space="preserve"> _x000D_ and _x005F_x0041_ </t></si></sst>""";
        // In row 3 the first two cells have no address and take the next free columns, A and B; D3
        // then jumps over C, which must come back as an empty cell. Row 4 has only a styled cell
        // without a value and row 5 has no cells.
        var path = Book(TestWorkbook.Sheet(
            """
            <row r="1"><c r="A1" t="s"><v>0</v></c><c r="B1" t="s"><v>1</v></c><c r="C1" t="s"><v>2</v></c></row>
            <row r="3"><c t="n"><v>100.0</v></c><c t="b"><v>1</v></c><c r="D3" t="str"><f>A3*2</f><v>two hundred</v></c><c r="E3"><f>A3+1</f><v>101</v></c><c r="F3" t="inlineStr"><is><t>inline</t></is></c></row>
            <row r="4"><c r="A4" s="0"/></row>
            <row r="5"/>
            """), shared);

        var rows = Rows(path);

        // Rows keep the sheet's own numbers: 2 is absent, and 4 and 5 hold no value, so neither is
        // returned.
        Assert.Equal([1, 3], rows.Select(static r => r.Number));
        Assert.Equal(["plain", "rich runs", " \r and _x0041_ "], rows[0].Cells.Select(static c => c.Text));
        // A number keeps its text as saved, 100.0 and not 100. A formula yields its cached value,
        // as text under t="str" and as a number without a type.
        Assert.Equal(
            [new(SheetCellKind.Number, "100.0"), new(SheetCellKind.Bool, "1"), SheetCell.Empty, new(SheetCellKind.Text, "two hundred"), new(SheetCellKind.Number, "101"), new(SheetCellKind.Text, "inline")],
            rows[1].Cells);
    }

    [Fact]
    public void CellText_Escapes_RoundTripEveryCharacter()
    {
        // Texts that look like an escape must be escaped themselves or they would change on
        // reading. Control characters, U+FFFF and a lone surrogate cannot stand in XML as they
        // are. _x12_ and _xZZZZ_ lack four hex digits, so they are plain text.
        var texts = new[] { "_x0041_", "a_x005F_b", "\r\u0000\u0008\uFFFF", "\uD800 lone", "😀 中文", "_x12_", "_xZZZZ_" };
        foreach (var text in texts)
        {
            Assert.Equal(text, CellText.Unescape(CellText.Escape(text)));
        }
    }

    [Theory]
    [InlineData("""<row r="1"><c r="A1" s="1"><v>45000</v></c></row>""", "cell A1 holds a date; a table holds numbers and texts, so write the date as one of those")]
    [InlineData("""<row r="1"><c r="B1" t="d"><v>2024-01-01</v></c></row>""", "cell B1 holds a date; a table holds numbers and texts, so write the date as one of those")]
    [InlineData("""<row r="1"><c r="C1" t="e"><v>#DIV/0!</v></c></row>""", "cell C1 holds the error #DIV/0!; a table's cell holds a value")]
    public void NoTableValue_IsRefusedAtItsCell(string rows, string message)
    {
        // A cell's s attribute counts the xf entries from 0, so s="1" picks number format 14, a
        // built-in date format. Only that style makes the 45000 in A1 a date; the cell itself is
        // an ordinary number.
        var styles = $"""<styleSheet xmlns="{TestWorkbook.Main}"><cellXfs count="2"><xf numFmtId="0"/><xf numFmtId="14"/></cellXfs></styleSheet>""";

        var fault = Assert.Throws<WorkbookFault>(() => Rows(Book(TestWorkbook.Sheet(rows), styles: styles)));

        Assert.Equal(message, fault.Message);
    }

    [Fact]
    public void MergedCells_AreRefusedWithTheCellNamed()
    {
        // The merged range follows sheetData and covers cells that no row holds, so the refusal
        // has to come from the range itself. It names the range's first cell, B3.
        var path = Book(TestWorkbook.Sheet("""<row r="1"><c r="A1" t="inlineStr"><is><t>id</t></is></c></row>""", """<mergeCells count="1"><mergeCell ref="B3:C4"/></mergeCells>"""));

        var fault = Assert.Throws<WorkbookFault>(() => Rows(path));

        Assert.Equal("cell B3 is merged with others (B3:C4); a table's cell holds one value, so unmerge it", fault.Message);
    }

    /// <summary>
    /// With goods, the sheet named like the table is taken though another is visible. With items,
    /// no sheet has the table's name, and the single visible one is taken, which is itself worth a
    /// warning. Hidden sheets do not count as candidates.
    /// </summary>
    [Theory]
    [InlineData("goods", new[] { "hidden sheet \"notes\" passed by", "sheet \"draft\" is no table's and is passed by" })]
    [InlineData("items", new string[0])]
    public void Sheets_TheTablesIsTaken_OthersPassedByWithAWarning(string first, string[] warnings)
    {
        var sheet = TestWorkbook.Sheet("""<row r="1"><c r="A1" t="inlineStr"><is><t>id</t></is></c></row>""");
        var path = first == "goods"
            ? Book(sheet, book: TestWorkbook.Book(("goods", null), ("notes", "hidden"), ("draft", null)), more: [sheet, sheet])
            : Book(sheet, book: TestWorkbook.Book(("items", null), ("notes", "hidden")), more: [sheet]);

        using var reader = WorkbookReader.Open(path, "goods", WorkbookLimits.Default);

        Assert.Equal(first, reader.SheetName);
        Assert.Equal(first == "goods" ? warnings : ["sheet \"items\" taken as the sheet of table \"goods\", the workbook's one visible sheet", "hidden sheet \"notes\" passed by"], reader.Warnings);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostileWorkbook_IsRefusedInOneSentence_WithinItsBound(string name, string message)
    {
        var path = Path.Combine(_folder, name + ".xlsx");
        MakeHostile(name, path);
        // Taken after the file is made, so the large strings built for it do not count. The figure
        // is all that this thread allocates, garbage included, so a reader that unpacks everything
        // and drops it again still fails.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // The large case needs a part limit below its 2,000,000 letters, here 1 MiB or 1,048,576
        // bytes. The rows and shared cases hold a million entries each, ten times the limits set
        // for them.
        var limits = name == "large" ? new WorkbookLimits(PartBytes: 1 << 20) : new WorkbookLimits(Rows: 100_000, SharedStrings: 100_000);

        var fault = Assert.Throws<WorkbookFault>(() => Rows(path, limits: limits));

        // Only the start is compared, as some expected messages stop early. The ratio part holds
        // 200 MiB of spaces, 209,715,200 bytes, plus a little XML, so its exact size is left open
        // after 209715.
        Assert.StartsWith(message, fault.Message, StringComparison.Ordinal);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 64L << 20, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// Each name must have a branch in MakeHostile and also serves as the file's name. The bomb's
    /// position 1001 is the first one past the 1000 bytes its zip declares, all on one line.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "bomb", "its part xl/worksheets/sheet1.xml is not well-formed XML (line 1, position 1001)" },
        { "ratio", "its part xl/worksheets/sheet1.xml unpacks to 209715" },
        { "large", "its part xl/worksheets/sheet1.xml unpacks to more than 1 MiB, past the limit of a part" },
        { "entities", "its part xl/worksheets/sheet1.xml declares a DTD, which no workbook needs (its entities could expand without end or name outside files); it is refused" },
        { "external", "its part xl/worksheets/sheet1.xml declares a DTD, which no workbook needs (its entities could expand without end or name outside files); it is refused" },
        { "rows", "sheet \"goods\" has more than 100000 rows" },
        { "shared", "its shared-text table holds more than 100000 entries" },
        { "cell", "cell A1 holds more than the 32767 characters a cell holds" },
        { "traversal", "its part \"../../etc/evil.xml\" names a place outside the workbook; it is refused" },
        { "xls", "it is an old binary workbook (.xls) under another name; save it as .xlsx" },
        { "csv", "it is not a workbook but plain text or another file (a CSV renamed?); save it as .xlsx" },
    };

    private static void MakeHostile(string name, string path)
    {
        var book = TestWorkbook.Book(("goods", null));
        switch (name)
        {
            case "bomb":
                // A part that lies about its size: the zip's directory says 1000 bytes, the stream holds 100 MiB;
                // no more than the declared size is ever unpacked.
                using (var file = File.Create(path))
                using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
                {
                    TestWorkbook.Entry(zip, "xl/workbook.xml", book);
                    TestWorkbook.Entry(zip, "xl/_rels/workbook.xml.rels", """<Relationships xmlns="http://schemas.openxmlformats.org/package/2006/relationships"><Relationship Id="rId1" Type="x/worksheet" Target="worksheets/sheet1.xml"/></Relationships>""");
                    // Opened after the other two entries are closed, since a zip being created
                    // takes one open entry at a time. The sheet is written in pieces, without a
                    // 100 MiB string in memory.
                    using var sheet = zip.CreateEntry("xl/worksheets/sheet1.xml", CompressionLevel.SmallestSize).Open();
                    sheet.Write(Encoding.UTF8.GetBytes($"""<worksheet xmlns="{TestWorkbook.Main}"><sheetData><row r="1">"""));
                    var cells = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("<c/>", 1 << 16)));
                    // A block is 65,536 cells of 4 bytes, 262,144 bytes, so 400 rounds make 100
                    // MiB.
                    for (var i = 0; i < 100 << 20; i += cells.Length)
                    {
                        sheet.Write(cells);
                    }
                }
                // Runs after the usings have closed the zip, because its central directory is
                // written only then.
                Shrink(path);
                break;
            case "ratio":
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet("") + new string(' ', 200 << 20)]);
                break;
            case "entities":
                // Each entity repeats the one before ten times: a is 10 letters, b 100 and c 1000.
                // That is small, so the refusal rests on the DTD being there and not on the
                // expanded size.
                TestWorkbook.Write(path, book, ["""<?xml version="1.0"?><!DOCTYPE w [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]><worksheet xmlns="http://schemas.openxmlformats.org/spreadsheetml/2006/main"><sheetData><row r="1"><c r="A1" t="inlineStr"><is><t>&c;</t></is></c></row></sheetData></worksheet>"""]);
                break;
            case "external":
                TestWorkbook.Write(path, book, ["""<?xml version="1.0"?><!DOCTYPE w [<!ENTITY x SYSTEM "file:///etc/passwd">]><worksheet xmlns="http://schemas.openxmlformats.org/spreadsheetml/2006/main"><sheetData><row r="1"><c r="A1" t="inlineStr"><is><t>&x;</t></is></c></row></sheetData></worksheet>"""]);
                break;
            case "rows":
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet(string.Concat(Enumerable.Range(1, 1_000_000).Select(static r => $"<row r=\"{r}\"><c><v>1</v></c></row>")))]);
                break;
            case "shared":
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet("")], $"<sst xmlns=\"{TestWorkbook.Main}\">{string.Concat(Enumerable.Repeat("<si><t>x</t></si>", 1_000_000))}</sst>");
                break;
            case "cell":
                // Random letters keep the part from packing so well that it is refused for its
                // ratio before the cell's length is looked at.
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet($"<row r=\"1\"><c r=\"A1\" t=\"inlineStr\"><is><t>{Letters(10_000_000)}</t></is></c></row>")]);
                break;
            case "large":
                // Honest about its size and no bomb by its ratio, but past the part limit.
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet($"<row r=\"1\"><c r=\"A1\" t=\"inlineStr\"><is><t>{Letters(2_000_000)}</t></is></c></row>")]);
                break;
            case "traversal":
                TestWorkbook.Write(path, book, [TestWorkbook.Sheet("")], extra: ("../../etc/evil.xml", "<x/>"));
                break;
            case "xls":
                // Neither this nor the csv file is a zip, though both are named .xlsx, so the
                // reader has to judge by content.
                File.WriteAllBytes(path, [0xD0, 0xCF, 0x11, 0xE0, 0xA1, 0xB1, 0x1A, 0xE1, 0, 0, 0, 0]);
                break;
            case "csv":
                File.WriteAllText(path, "id,name\n1,Gold\n");
                break;
        }
    }

    /// <summary>Letters a zip cannot pack much, so that a part's size is what it holds.</summary>
    private static string Letters(int count)
    {
        // The fixed seed gives the same letters on each run. One of 26 letters carries about 4.7
        // bits, so a zip can save only some 40 percent of the bytes.
        var random = new Random(29);
        return string.Create(count, random, static (span, r) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)('a' + r.Next(26));
            }
        });
    }

    /// <summary>Makes the zip's own record of the sheet's size small, as a bomb's is, in both places it is written.</summary>
    private static void Shrink(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var name = "xl/worksheets/sheet1.xml"u8;
        // IndexOf counts from the slice's start, so the old offset is added back; -1 ends the
        // loop. Stepping on by the name's length moves past the match just handled.
        for (var at = 0; (at = bytes.AsSpan(at).IndexOf(name) is var i and >= 0 ? at + i : -1) >= 0; at += name.Length)
        {
            // The uncompressed size sits 4 bytes before the name's length in a local header (offset 22 of 30)
            // and in a central one (offset 24 of 46); a bomb declares a small one.
            if (at >= 30 && bytes[at - 30] == 'P' && bytes[at - 29] == 'K' && bytes[at - 28] == 3)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(at - 30 + 22), 1000);
            }
            else if (at >= 46 && bytes[at - 46] == 'P' && bytes[at - 45] == 'K' && bytes[at - 44] == 1)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(at - 46 + 24), 1000);
            }
        }
        File.WriteAllBytes(path, bytes);
    }
}
