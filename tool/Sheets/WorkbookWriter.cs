/*
 * Turns column declarations and a sequence of rows into an .xlsx package, a zip of small XML parts
 * tied together by part names and relationship ids. Write drives it: for each part in turn, Part
 * opens a zip entry and lends an XML writer to the code that fills it, with the sheet last.
 * Nothing is kept between calls but constant settings, so what must agree is fixed in the code:
 * the style numbers with the order of the formats in Styles, the ids with their targets, and the
 * two header rows with the frozen pane, the first data row and the drop-down ranges, which all
 * begin at row 3.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;

namespace cfg;

/// <summary>
/// Writes a workbook of one sheet, streaming: the parts of the package by hand over a zip and an
/// XML writer, so that the native tool stays free of reflection and a large table never sits in
/// memory as a document. Texts go inline in their cells (no shared table to build first), text
/// columns carry the text format so that a designer's "007" stays a text, the two header rows are
/// frozen, and an enumeration's column offers its values in a drop-down that warns of others.
/// </summary>
internal static class WorkbookWriter
{
    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    /// <summary>
    /// Qualifies the id attribute on the workbook's sheet element; the elements of the .rels parts
    /// belong to PackageRelationships instead, and the two are not interchangeable.
    /// </summary>
    private const string Relationships = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    private const string PackageRelationships = "http://schemas.openxmlformats.org/package/2006/relationships";

    /// <summary>The style of the header rows (bold, text).</summary>
    private const int HeaderStyle = 1;

    /// <summary>The style of a text column's cells (the text format "@").</summary>
    private const int TextStyle = 2;

    /// <summary>
    /// UTF-8 without a byte order mark. The XML writer leaves the entry's stream open because Part
    /// disposes that stream itself.
    /// </summary>
    private static readonly XmlWriterSettings s_settings = new() { Encoding = new UTF8Encoding(false), CloseOutput = false };

    /// <summary>One column as the sheet declares it.</summary>
    /// <param name="Header">The first header row's text.</param>
    /// <param name="Kind">The second header row's text.</param>
    /// <param name="IsText">Whether its cells take the text format.</param>
    /// <param name="Choices">The values of its drop-down (an enumeration's member names); null for none.</param>
    /// <param name="Width">Its width in characters.</param>
    public sealed record Column(string Header, string Kind, bool IsText, IReadOnlyList<string>? Choices, double Width);

    /// <summary>Writes the workbook to <paramref name="output"/>.</summary>
    public static void Write(Stream output, string sheetName, IReadOnlyList<Column> columns, IEnumerable<SheetCell[]> rows)
    {
        // The caller keeps ownership of the output stream. The zip's directory is written only
        // when the archive is disposed as this method returns, so the output is no readable
        // workbook before then.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        // Gives each part its content type: by extension for the .rels parts, by name for the
        // three others. A part added to the package needs an entry here too.
        Part(zip, "[Content_Types].xml", static x =>
        {
            x.WriteStartElement("Types", "http://schemas.openxmlformats.org/package/2006/content-types");
            Default(x, "rels", "application/vnd.openxmlformats-package.relationships+xml");
            Default(x, "xml", "application/xml");
            Override(x, "/xl/workbook.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml");
            Override(x, "/xl/worksheets/sheet1.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml");
            Override(x, "/xl/styles.xml", "application/vnd.openxmlformats-officedocument.spreadsheetml.styles+xml");
            x.WriteEndElement();
        });
        Part(zip, "_rels/.rels", static x =>
        {
            x.WriteStartElement("Relationships", PackageRelationships);
            Relationship(x, "rId1", "http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument", "xl/workbook.xml");
            x.WriteEndElement();
        });
        Part(zip, "xl/workbook.xml", x =>
        {
            x.WriteStartElement("workbook", Main);
            // Declares the prefix r on the root, so that the sheet's id attribute below is written
            // as r:id.
            x.WriteAttributeString("xmlns", "r", null, Relationships);
            x.WriteStartElement("sheets", Main);
            x.WriteStartElement("sheet", Main);
            x.WriteAttributeString("name", sheetName);
            x.WriteAttributeString("sheetId", "1");
            x.WriteAttributeString("id", Relationships, "rId1");
            x.WriteEndElement();
            x.WriteEndElement();
            x.WriteEndElement();
        });
        // Resolves the sheet's rId1. Targets are relative to the folder of the workbook part, so
        // "worksheets/sheet1.xml" means xl/worksheets/sheet1.xml, which is how WorkbookReader
        // joins them as well.
        Part(zip, "xl/_rels/workbook.xml.rels", static x =>
        {
            x.WriteStartElement("Relationships", PackageRelationships);
            Relationship(x, "rId1", "http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet", "worksheets/sheet1.xml");
            Relationship(x, "rId2", "http://schemas.openxmlformats.org/officeDocument/2006/relationships/styles", "styles.xml");
            x.WriteEndElement();
        });
        Part(zip, "xl/styles.xml", static x => Styles(x));
        // The rows are enumerated here, once, while the entry is open. If that enumeration throws,
        // the output already holds the earlier parts, so the caller must not keep it as a
        // workbook.
        Part(zip, "xl/worksheets/sheet1.xml", x => Sheet(x, columns, rows));
    }

    /// <summary>
    /// The format fixes the order of a worksheet's children: views, columns, data, then
    /// validations. Spreadsheet programs may report a sheet with them in another order as damaged.
    /// </summary>
    private static void Sheet(XmlWriter x, IReadOnlyList<Column> columns, IEnumerable<SheetCell[]> rows)
    {
        x.WriteStartElement("worksheet", Main);
        x.WriteStartElement("sheetViews", Main);
        x.WriteStartElement("sheetView", Main);
        x.WriteAttributeString("workbookViewId", "0");
        x.WriteStartElement("pane", Main);
        // Two rows stay in place and the scrolling pane starts at A3; both values follow from the
        // number of header rows.
        x.WriteAttributeString("ySplit", "2");
        x.WriteAttributeString("topLeftCell", "A3");
        x.WriteAttributeString("activePane", "bottomLeft");
        x.WriteAttributeString("state", "frozen");
        x.WriteEndElement();
        x.WriteEndElement();
        x.WriteEndElement();
        // A cols element must hold at least one col, so it is left out when there are no columns.
        if (columns.Count > 0)
        {
            x.WriteStartElement("cols", Main);
            for (var i = 0; i < columns.Count; i++)
            {
                // Columns are numbered from 1 here but indexed from 0 in the list; min and max are
                // equal because each col element covers one column.
                var number = (i + 1).ToString(CultureInfo.InvariantCulture);
                x.WriteStartElement("col", Main);
                x.WriteAttributeString("min", number);
                x.WriteAttributeString("max", number);
                x.WriteAttributeString("width", columns[i].Width.ToString("0.##", CultureInfo.InvariantCulture));
                x.WriteAttributeString("customWidth", "1");
                // The column's own style covers cells that are not in the file, so a value typed
                // below the last row is also taken as text.
                if (columns[i].IsText)
                {
                    x.WriteAttributeString("style", TextStyle.ToString(CultureInfo.InvariantCulture));
                }
                x.WriteEndElement();
            }
            x.WriteEndElement();
        }
        x.WriteStartElement("sheetData", Main);
        HeaderRow(x, 1, columns, static c => c.Header);
        HeaderRow(x, 2, columns, static c => c.Kind);
        // The header rows are 1 and 2, so the first data row is written as row 3.
        var rowNumber = 2;
        foreach (var row in rows)
        {
            rowNumber++;
            x.WriteStartElement("row", Main);
            x.WriteAttributeString("r", rowNumber.ToString(CultureInfo.InvariantCulture));
            // A row may be shorter than the columns, which leaves its last cells unwritten, but
            // not longer: columns[i] would be out of range.
            for (var i = 0; i < row.Length; i++)
            {
                Cell(x, CellReference.Of(i, rowNumber), row[i], columns[i].IsText ? TextStyle : 0);
            }
            x.WriteEndElement();
        }
        x.WriteEndElement();
        Validations(x, columns);
        x.WriteEndElement();
    }

    private static void HeaderRow(XmlWriter x, int number, IReadOnlyList<Column> columns, Func<Column, string> text)
    {
        x.WriteStartElement("row", Main);
        x.WriteAttributeString("r", number.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < columns.Count; i++)
        {
            Cell(x, CellReference.Of(i, number), new SheetCell(SheetCellKind.Text, text(columns[i])), HeaderStyle);
        }
        x.WriteEndElement();
    }

    /// <summary>
    /// Writes one cell. Attributes must come before any child element, so each case sets the type
    /// before it writes the value.
    /// </summary>
    private static void Cell(XmlWriter x, string reference, SheetCell cell, int style)
    {
        // An empty cell with no style says nothing and is skipped. One in a text column is still
        // written, without a value, to carry its text format; WorkbookReader reads it back as
        // empty.
        if (cell.Kind == SheetCellKind.Empty && style == 0)
        {
            return;
        }
        x.WriteStartElement("c", Main);
        x.WriteAttributeString("r", reference);
        if (style != 0)
        {
            x.WriteAttributeString("s", style.ToString(CultureInfo.InvariantCulture));
        }
        switch (cell.Kind)
        {
            // No type attribute is written, since a cell without one is a number. The text goes
            // out as it stands, so it must already be in the file's form, with a point for
            // decimals.
            case SheetCellKind.Number:
                x.WriteElementString("v", Main, cell.Text);
                break;
            case SheetCellKind.Bool:
                x.WriteAttributeString("t", "b");
                x.WriteElementString("v", Main, cell.Text);
                break;
            case SheetCellKind.Text:
                x.WriteAttributeString("t", "inlineStr");
                x.WriteStartElement("is", Main);
                x.WriteStartElement("t", Main);
                // Without this, a spreadsheet program may drop spaces at the start or end of the
                // text.
                x.WriteAttributeString("xml", "space", null, "preserve");
                // WorkbookReader passes inline texts through CellText.Unescape, so the two must
                // stay a matching pair.
                x.WriteString(CellText.Escape(cell.Text));
                x.WriteEndElement();
                x.WriteEndElement();
                break;
        }
        x.WriteEndElement();
    }

    /// <summary>
    /// Collects the lists before writing, because the count attribute comes ahead of the elements
    /// and an empty dataValidations element must not appear.
    /// </summary>
    private static void Validations(XmlWriter x, IReadOnlyList<Column> columns)
    {
        var lists = new List<(int Column, string Formula)>();
        for (var i = 0; i < columns.Count; i++)
        {
            if (columns[i].Choices is { Count: > 0 } choices)
            {
                // The choices A and B give "A,B" with its quotes, five characters. The limit of
                // 257 below is the 255 characters of the list and the two quotes. The comma
                // separates choices, so none may contain one.
                var formula = "\"" + string.Join(',', choices) + "\"";
                // A list written in the formula holds at most 255 characters; a longer one goes without a drop-down.
                if (formula.Length <= 257)
                {
                    lists.Add((i, formula));
                }
            }
        }
        if (lists.Count == 0)
        {
            return;
        }
        x.WriteStartElement("dataValidations", Main);
        x.WriteAttributeString("count", lists.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var (column, formula) in lists)
        {
            x.WriteStartElement("dataValidation", Main);
            x.WriteAttributeString("type", "list");
            // A warning, not a stop: a value with no member still loads, and the check warns of it.
            x.WriteAttributeString("errorStyle", "warning");
            x.WriteAttributeString("allowBlank", "1");
            x.WriteAttributeString("showErrorMessage", "1");
            x.WriteAttributeString("errorTitle", "Not a member");
            x.WriteAttributeString("error", "This value is no member of the enumeration; a number still loads, and the check warns of it.");
            var name = CellReference.ColumnName(column);
            // From the first data row to the last row a sheet can have (1,048,576), so rows added
            // later get the drop-down too.
            x.WriteAttributeString("sqref", $"{name}3:{name}1048576");
            x.WriteElementString("formula1", Main, formula);
            x.WriteEndElement();
        }
        x.WriteEndElement();
    }

    /// <summary>
    /// Fonts, fills, borders and formats are each referred to by position, from 0. Font 0 is plain
    /// and font 1 bold; the single fill and border are what Format points to.
    /// </summary>
    private static void Styles(XmlWriter x)
    {
        x.WriteStartElement("styleSheet", Main);
        x.WriteStartElement("fonts", Main);
        x.WriteAttributeString("count", "2");
        x.WriteStartElement("font", Main);
        x.WriteEndElement();
        x.WriteStartElement("font", Main);
        x.WriteStartElement("b", Main);
        x.WriteEndElement();
        x.WriteEndElement();
        x.WriteEndElement();
        x.WriteStartElement("fills", Main);
        x.WriteAttributeString("count", "1");
        x.WriteStartElement("fill", Main);
        x.WriteEndElement();
        x.WriteEndElement();
        x.WriteStartElement("borders", Main);
        x.WriteAttributeString("count", "1");
        x.WriteStartElement("border", Main);
        x.WriteEndElement();
        x.WriteEndElement();
        x.WriteStartElement("cellXfs", Main);
        x.WriteAttributeString("count", "3");
        // The order here defines the style numbers: 0 is the general format, 1 is HeaderStyle, 2
        // is TextStyle. Number format 49 is the built-in "@", so it needs no declaration, and
        // WorkbookReader does not count it as a date.
        Format(x, font: 0, numberFormat: 0);
        Format(x, font: 1, numberFormat: 49);
        Format(x, font: 0, numberFormat: 49);
        x.WriteEndElement();
        x.WriteEndElement();
    }

    private static void Format(XmlWriter x, int font, int numberFormat)
    {
        x.WriteStartElement("xf", Main);
        x.WriteAttributeString("numFmtId", numberFormat.ToString(CultureInfo.InvariantCulture));
        x.WriteAttributeString("fontId", font.ToString(CultureInfo.InvariantCulture));
        x.WriteAttributeString("fillId", "0");
        x.WriteAttributeString("borderId", "0");
        if (font != 0)
        {
            x.WriteAttributeString("applyFont", "1");
        }
        if (numberFormat != 0)
        {
            x.WriteAttributeString("applyNumberFormat", "1");
        }
        x.WriteEndElement();
    }

    /// <summary>
    /// Writes one part: the callback must write exactly one root element. A zip being created
    /// allows one open entry at a time, so a part must be finished before the next begins.
    /// </summary>
    private static void Part(ZipArchive zip, string name, Action<XmlWriter> write)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
        using var stream = entry.Open();
        // Disposed before the stream, in reverse order of declaration, so the buffered XML is
        // flushed into the entry before it closes.
        using var x = XmlWriter.Create(stream, s_settings);
        x.WriteStartDocument(standalone: true);
        write(x);
        x.WriteEndDocument();
    }

    private static void Default(XmlWriter x, string extension, string type)
    {
        x.WriteStartElement("Default", "http://schemas.openxmlformats.org/package/2006/content-types");
        x.WriteAttributeString("Extension", extension);
        x.WriteAttributeString("ContentType", type);
        x.WriteEndElement();
    }

    /// <summary>
    /// The part name starts with a slash here, unlike the name of the same part's zip entry.
    /// </summary>
    private static void Override(XmlWriter x, string part, string type)
    {
        x.WriteStartElement("Override", "http://schemas.openxmlformats.org/package/2006/content-types");
        x.WriteAttributeString("PartName", part);
        x.WriteAttributeString("ContentType", type);
        x.WriteEndElement();
    }

    private static void Relationship(XmlWriter x, string id, string type, string target)
    {
        x.WriteStartElement("Relationship", PackageRelationships);
        x.WriteAttributeString("Id", id);
        x.WriteAttributeString("Type", type);
        x.WriteAttributeString("Target", target);
        x.WriteEndElement();
    }
}
