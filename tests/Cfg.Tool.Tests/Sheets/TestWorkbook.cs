/*
 * Builds small .xlsx files from XML text, and reads or alters single parts of them. Book and Sheet
 * return the XML of parts, and Write zips such texts with a relationships part it makes itself.
 * Sheet number n is tied together by position: Book gives it rId n, and Write maps that id to
 * sheet n.xml, so both need their sheets in the same order. Part and SetCell open a workbook
 * already on disk, and Write and SetCell both put their parts in through Entry.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Cfg.Tool.Tests.Sheets;

/// <summary>Small workbooks made by hand, part by part, in the forms spreadsheet programs save.</summary>
internal static class TestWorkbook
{
    public const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";

    /// <summary>A sheet part around the given rows.</summary>
    public static string Sheet(string rows, string after = "") =>
        $"""<?xml version="1.0" encoding="UTF-8"?><worksheet xmlns="{Main}"><sheetData>{rows}</sheetData>{after}</worksheet>""";

    /// <summary>A workbook part naming sheets; each is (name, state or null), the first on sheet1.xml and so on.</summary>
    public static string Book(params (string Name, string? State)[] sheets)
    {
        var text = new StringBuilder($"""<?xml version="1.0" encoding="UTF-8"?><workbook xmlns="{Main}" xmlns:r="http://schemas.openxmlformats.org/officeDocument/2006/relationships"><sheets>""");
        for (var i = 0; i < sheets.Length; i++)
        {
            // A null state leaves the attribute out. ("notes", "hidden") in second place gives
            // sheetId="2" state="hidden" r:id="rId2". Names go in unescaped, so they must already
            // be valid in an attribute.
            text.Append(CultureInfo.InvariantCulture, $"""<sheet name="{sheets[i].Name}" sheetId="{i + 1}" {(sheets[i].State is { } s ? $"state=\"{s}\" " : "")}r:id="rId{i + 1}"/>""");
        }
        return text.Append("</sheets></workbook>").ToString();
    }

    /// <summary>Writes a workbook of the given sheets (sheet1.xml, ...) and optional shared strings and styles.</summary>
    public static void Write(string path, string book, string[] sheets, string? sharedStrings = null, string? styles = null, params (string Name, string Text)[] extra)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        // Grows along with the parts and is written only after the optional ones, since shared
        // strings and styles add their own relationships.
        var rels = new StringBuilder("""<?xml version="1.0" encoding="UTF-8"?><Relationships xmlns="http://schemas.openxmlformats.org/package/2006/relationships">""");
        for (var i = 0; i < sheets.Length; i++)
        {
            rels.Append(CultureInfo.InvariantCulture, $"""<Relationship Id="rId{i + 1}" Type="http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet" Target="worksheets/sheet{i + 1}.xml"/>""");
            Entry(zip, $"xl/worksheets/sheet{i + 1}.xml", sheets[i]);
        }
        if (sharedStrings is not null)
        {
            rels.Append("""<Relationship Id="rIdS" Type="http://schemas.openxmlformats.org/officeDocument/2006/relationships/sharedStrings" Target="sharedStrings.xml"/>""");
            Entry(zip, "xl/sharedStrings.xml", sharedStrings);
        }
        if (styles is not null)
        {
            rels.Append("""<Relationship Id="rIdT" Type="http://schemas.openxmlformats.org/officeDocument/2006/relationships/styles" Target="styles.xml"/>""");
            Entry(zip, "xl/styles.xml", styles);
        }
        Entry(zip, "xl/workbook.xml", book);
        Entry(zip, "xl/_rels/workbook.xml.rels", rels.Append("</Relationships>").ToString());
        // Extra names are used as given and get no relationship, which lets a test add a path such
        // as ../../etc/evil.xml.
        foreach (var (name, text) in extra)
        {
            Entry(zip, name, text);
        }
    }

    /// <summary>The text of one part of a workbook.</summary>
    public static string Part(string path, string name)
    {
        using var zip = ZipFile.OpenRead(path);
        using var reader = new StreamReader(zip.GetEntry(name)!.Open());
        return reader.ReadToEnd();
    }

    /// <summary>Replaces a cell of an exported workbook's sheet with the given XML of a cell.</summary>
    public static void SetCell(string path, string reference, string cell)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Update);
        var entry = zip.GetEntry("xl/worksheets/sheet1.xml")!;
        string text;
        // The reader has to be closed before entry.Delete, which throws while the entry is open.
        using (var reader = new StreamReader(entry.Open()))
        {
            text = reader.ReadToEnd();
        }
        // The closing quote belongs to the search, so A1 does not match A10.
        var at = text.IndexOf($"<c r=\"{reference}\"", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no cell {reference}");
        // The 4 is the length of </c>, so the old cell goes with its end tag.
        var end = text.IndexOf("</c>", at, StringComparison.Ordinal) + 4;
        text = text[..at] + cell + text[end..];
        entry.Delete();
        Entry(zip, "xl/worksheets/sheet1.xml", text);
    }

    public static void Entry(ZipArchive zip, string name, string text)
    {
        // The stream closes on return, as a zip being created allows just one open entry at a
        // time.
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
