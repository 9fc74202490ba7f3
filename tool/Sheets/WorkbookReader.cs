using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;

namespace cfg;

/// <summary>
/// Reads the sheet of a workbook (.xlsx) that holds a table, streaming the sheet's XML row by row:
/// the subset of the format that spreadsheet programs write for values (shared and inline texts,
/// numbers, booleans, formulas with their cached values), within <see cref="WorkbookLimits"/>,
/// with DTDs refused and no outside entity ever fetched. A date, an error value or a merged cell is
/// refused with the cell named: none of them is a value a table holds.
/// </summary>
internal sealed class WorkbookReader : IDisposable
{
    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    private const string OfficeRelationships = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    private const string StrictRelationships = "http://purl.oclc.org/ooxml/officeDocument/relationships";

    private readonly FileStream _file;
    private readonly ZipArchive _zip;
    private readonly WorkbookLimits _limits;
    private readonly Dictionary<string, ZipArchiveEntry> _parts = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _sharedStrings = [];
    private readonly List<bool> _dateStyles = [];
    private readonly List<string> _warnings = [];
    private Dictionary<string, (string Type, string Part)> _related = [];
    private string _sheetPart = "";

    /// <summary>The buffer a cell's text is read through, a chunk at a time.</summary>
    private readonly char[] _chunk = new char[4096];

    private WorkbookReader(FileStream file, ZipArchive zip, WorkbookLimits limits)
    {
        _file = file;
        _zip = zip;
        _limits = limits;
    }

    /// <summary>The name of the sheet taken.</summary>
    public string SheetName { get; private set; } = "";

    /// <summary>The part being read, for the words of a fault in its XML.</summary>
    public string Part { get; private set; } = "xl/workbook.xml";

    /// <summary>What was passed by: hidden sheets, other sheets, a sheet taken under another name.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>
    /// Opens a workbook and finds the sheet of <paramref name="table"/>: the one of that name; else,
    /// when the workbook has one visible sheet, that one, with a warning (renamed by hand). Hidden
    /// sheets are passed by, and so are other sheets, each with a warning.
    /// </summary>
    /// <exception cref="WorkbookFault">It is no workbook, is past a limit, or holds no sheet for the table.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    public static WorkbookReader Open(string path, string table, WorkbookLimits limits)
    {
        var file = OpenRegular(path, limits);
        try
        {
            ZipArchive zip;
            try
            {
                zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: true);
            }
            catch (InvalidDataException e)
            {
                throw new WorkbookFault($"it is not a readable zip, as a workbook is ({e.Message})");
            }
            var reader = new WorkbookReader(file, zip, limits);
            try
            {
                reader.Find(table);
                reader.Prepare();
            }
            catch (XmlException e)
            {
                reader.Dispose();
                throw reader.XmlFault(e);
            }
            catch
            {
                reader.Dispose();
                throw;
            }
            return reader;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static FileStream OpenRegular(string path, WorkbookLimits limits)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
        {
            throw new WorkbookFault("it is not a regular file");
        }
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        try
        {
            if (file.Length > limits.FileBytes)
            {
                throw new WorkbookFault($"it is larger than {limits.FileBytes >> 20} MiB");
            }
            Span<byte> magic = stackalloc byte[4];
            var n = file.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
            file.Position = 0;
            if (n == 4 && magic.SequenceEqual("PK\u0003\u0004"u8))
            {
                return file;
            }
            if (n == 4 && magic.SequenceEqual(new byte[] { 0xD0, 0xCF, 0x11, 0xE0 }))
            {
                throw new WorkbookFault("it is an old binary workbook (.xls) under another name; save it as .xlsx");
            }
            throw new WorkbookFault("it is not a workbook but plain text or another file (a CSV renamed?); save it as .xlsx");
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private void Find(string table)
    {
        if (_zip.Entries.Count > _limits.Parts)
        {
            throw new WorkbookFault($"it holds more than {_limits.Parts} parts");
        }
        foreach (var entry in _zip.Entries)
        {
            var name = entry.FullName;
            if (name.Length == 0 || name[0] is '/' or '\\' || name.Contains('\\', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal)
                || name.Split('/').Any(static s => s == ".."))
            {
                throw new WorkbookFault($"its part \"{name}\" names a place outside the workbook; it is refused");
            }
            if (entry.Length > _limits.PartBytes)
            {
                throw new WorkbookFault($"its part {name} unpacks to more than {_limits.PartBytes >> 20} MiB, past the limit of a part");
            }
            if (entry.Length > 1 << 20 && entry.Length > (long)_limits.Ratio * Math.Max(1, entry.CompressedLength))
            {
                throw new WorkbookFault($"its part {name} unpacks to {entry.Length} bytes from {entry.CompressedLength}; a zip bomb is refused");
            }
            _parts[name] = entry;
        }
        var rels = Relationships("xl/_rels/workbook.xml.rels", "xl/");
        var sheets = Sheets();
        var warnings = _warnings;
        var visible = sheets.Where(static s => !s.Hidden).ToList();
        var taken = visible.FirstOrDefault(s => s.Name == table);
        if (taken.Name is null)
        {
            if (visible.Count != 1)
            {
                throw new WorkbookFault($"it has no sheet named \"{table}\"" + (visible.Count == 0 ? "" : $" (its sheets: {string.Join(", ", visible.Select(static s => $"\"{s.Name}\""))})"));
            }
            taken = visible[0];
            warnings.Add($"sheet \"{taken.Name}\" taken as the sheet of table \"{table}\", the workbook's one visible sheet");
        }
        foreach (var sheet in sheets)
        {
            if (sheet.Name != taken.Name)
            {
                warnings.Add(sheet.Hidden ? $"hidden sheet \"{sheet.Name}\" passed by" : $"sheet \"{sheet.Name}\" is no table's and is passed by");
            }
        }
        if (!rels.TryGetValue(taken.Id, out var target))
        {
            throw new WorkbookFault($"its sheet \"{taken.Name}\" names no part");
        }
        SheetName = taken.Name;
        _sheetPart = target.Part;
        _related = rels;
    }

    private void Prepare()
    {
        foreach (var (_, (type, part)) in _related)
        {
            if (type.EndsWith("/sharedStrings", StringComparison.Ordinal))
            {
                ReadSharedStrings(part);
            }
            else if (type.EndsWith("/styles", StringComparison.Ordinal))
            {
                ReadStyles(part);
            }
        }
    }

    /// <summary>The rows of the sheet that hold a value, in order; a row past the limit, a date, an error or a merged cell is refused.</summary>
    /// <exception cref="WorkbookFault">The sheet is past a limit or holds what no table holds.</exception>
    public IEnumerable<SheetRow> Rows()
    {
        using var rows = ReadRows().GetEnumerator();
        while (true)
        {
            try
            {
                if (!rows.MoveNext())
                {
                    yield break;
                }
            }
            catch (XmlException e)
            {
                throw XmlFault(e);
            }
            yield return rows.Current;
        }
    }

    private IEnumerable<SheetRow> ReadRows()
    {
        using var x = Xml(_sheetPart);
        var cells = new List<SheetCell>();
        var lastRow = 0;
        while (x.Read())
        {
            if (x.NodeType != XmlNodeType.Element || x.NamespaceURI != Main && x.NamespaceURI.Length > 0 && !x.NamespaceURI.StartsWith("http://purl.oclc.org/ooxml/spreadsheetml", StringComparison.Ordinal))
            {
                continue;
            }
            if (x.LocalName == "row")
            {
                var number = x.GetAttribute("r") is { } r && int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out var given) ? given : lastRow + 1;
                if (number > _limits.Rows || number <= lastRow)
                {
                    throw new WorkbookFault(number > _limits.Rows ? $"sheet \"{SheetName}\" has more than {_limits.Rows} rows" : $"sheet \"{SheetName}\" has row {number} out of order");
                }
                lastRow = number;
                cells.Clear();
                if (!x.IsEmptyElement)
                {
                    ReadRow(x, number, cells);
                }
                if (cells.Exists(static c => c.Kind != SheetCellKind.Empty))
                {
                    yield return new SheetRow(number, [.. cells]);
                }
            }
            else if (x.LocalName == "mergeCell" && x.GetAttribute("ref") is { } merged)
            {
                var first = merged.Split(':')[0];
                throw new WorkbookFault($"cell {first} is merged with others ({merged}); a table's cell holds one value, so unmerge it");
            }
        }
    }

    private void ReadRow(XmlReader x, int number, List<SheetCell> cells)
    {
        var depth = x.Depth;
        while (x.Read() && x.Depth > depth)
        {
            if (x.NodeType != XmlNodeType.Element || x.LocalName != "c")
            {
                continue;
            }
            var reference = x.GetAttribute("r");
            var column = reference is null ? cells.Count : CellReference.ColumnOf(reference);
            if (column < 0 || column >= _limits.Columns || (reference is not null && CellReference.RowOf(reference) != number))
            {
                throw new WorkbookFault($"row {number} has a cell of a wrong address \"{reference}\"");
            }
            var cell = ReadCell(x, new Place(column, number));
            while (cells.Count < column)
            {
                cells.Add(SheetCell.Empty);
            }
            if (cells.Count == column)
            {
                cells.Add(cell);
            }
            else
            {
                cells[column] = cell;
            }
        }
    }

    private SheetCell ReadCell(XmlReader x, Place name)
    {
        var type = x.GetAttribute("t") ?? "n";
        var style = x.GetAttribute("s") is { } s && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : 0;
        string? value = null;
        string? inline = null;
        if (!x.IsEmptyElement)
        {
            var depth = x.Depth;
            while (x.Read() && x.Depth > depth)
            {
                if (x.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (x.LocalName == "v")
                {
                    value = BoundedText(x, name);
                }
                else if (x.LocalName == "is")
                {
                    inline = ReadRichText(x, name);
                }
            }
        }
        switch (type)
        {
            case "s":
                if (value is null)
                {
                    return SheetCell.Empty;
                }
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var at) && at < _sharedStrings.Count
                    ? new SheetCell(SheetCellKind.Text, _sharedStrings[at])
                    : throw new WorkbookFault($"{name} names shared text {value}, which the workbook lacks");
            case "inlineStr":
                return inline is null ? SheetCell.Empty : new SheetCell(SheetCellKind.Text, CellText.Unescape(inline));
            case "str":
                return value is null ? SheetCell.Empty : new SheetCell(SheetCellKind.Text, CellText.Unescape(value));
            case "b":
                return value is null ? SheetCell.Empty : new SheetCell(SheetCellKind.Bool, value.Trim() is "1" or "true" ? "1" : "0");
            case "e":
                throw new WorkbookFault($"{name} holds the error {value}; a table's cell holds a value");
            case "d":
                throw new WorkbookFault($"{name} holds a date; a table holds numbers and texts, so write the date as one of those");
            default:
                if (value is null)
                {
                    return SheetCell.Empty;
                }
                if (style < _dateStyles.Count && _dateStyles[style])
                {
                    throw new WorkbookFault($"{name} holds a date; a table holds numbers and texts, so write the date as one of those");
                }
                return new SheetCell(SheetCellKind.Number, value.Trim());
        }
    }

    /// <summary>The text of a rich text (a shared or inline string): its runs' texts, without the phonetic guides.</summary>
    private string ReadRichText(XmlReader x, Place where)
    {
        if (x.IsEmptyElement)
        {
            return "";
        }
        // Most texts are one run: its text is the whole; only runs after it are gathered.
        string? first = null;
        StringBuilder? text = null;
        var depth = x.Depth;
        var phonetic = -1;
        while (x.Read() && x.Depth > depth)
        {
            if (x.NodeType == XmlNodeType.EndElement && x.Depth == phonetic)
            {
                phonetic = -1;
            }
            else if (x.NodeType == XmlNodeType.Element && x.LocalName == "rPh" && !x.IsEmptyElement && phonetic < 0)
            {
                phonetic = x.Depth;
            }
            else if (x.NodeType == XmlNodeType.Element && x.LocalName == "t" && phonetic < 0)
            {
                var part = BoundedText(x, where);
                if (first is null && text is null)
                {
                    first = part;
                    continue;
                }
                text ??= new StringBuilder(first);
                first = null;
                if (text.Length + part.Length > _limits.CellCharacters * 7)
                {
                    throw TooLong(where);
                }
                text.Append(part);
            }
        }
        return text?.ToString() ?? first ?? "";
    }

    /// <summary>
    /// The text content of the element at the reader, read in chunks and refused once past the
    /// bound: a cell of ten million characters costs its bound, not its size. The bound is the
    /// escaped form's worst case (seven characters per escaped one) over the cell's limit.
    /// </summary>
    private string BoundedText(XmlReader x, Place where)
    {
        if (x.IsEmptyElement)
        {
            return "";
        }
        var bound = _limits.CellCharacters * 7;
        // Nearly every value is one chunk, made a string at once; a longer one gathers its chunks.
        string? first = null;
        StringBuilder? text = null;
        var length = 0;
        var buffer = _chunk;
        var depth = x.Depth;
        while (x.Read() && x.Depth > depth)
        {
            if (x.NodeType is XmlNodeType.Text or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace or XmlNodeType.CDATA)
            {
                int n;
                while ((n = x.ReadValueChunk(buffer, 0, buffer.Length)) > 0)
                {
                    length += n;
                    if (length > bound)
                    {
                        throw TooLong(where);
                    }
                    if (first is null && text is null)
                    {
                        first = new string(buffer, 0, n);
                        continue;
                    }
                    text ??= new StringBuilder(first);
                    first = null;
                    text.Append(buffer, 0, n);
                }
            }
        }
        return text?.ToString() ?? first ?? "";
    }

    private WorkbookFault TooLong(Place where) =>
        new($"{where} holds more than the {_limits.CellCharacters} characters a cell holds");

    /// <summary>
    /// Where a text is, for a fault's words only: a cell by its column and row ("cell F12") or a
    /// shared text by its number, its words made only when a fault needs them.
    /// </summary>
    private readonly struct Place
    {
        private readonly int _column;
        private readonly int _row;

        public Place(int column, int row)
        {
            _column = column;
            _row = row;
        }

        /// <summary>The shared text of that number.</summary>
        public static Place Shared(int index) => new(-1, index);

        public override string ToString() => _column < 0
            ? string.Create(CultureInfo.InvariantCulture, $"shared text {_row}")
            : "cell " + CellReference.Of(_column, _row);
    }

    private void ReadSharedStrings(string part)
    {
        using var x = Xml(part);
        while (x.Read())
        {
            if (x.NodeType == XmlNodeType.Element && x.LocalName == "si")
            {
                if (_sharedStrings.Count >= _limits.SharedStrings)
                {
                    throw new WorkbookFault($"its shared-text table holds more than {_limits.SharedStrings} entries");
                }
                var where = Place.Shared(_sharedStrings.Count);
                var text = CellText.Unescape(ReadRichText(x, where));
                if (text.Length > _limits.CellCharacters)
                {
                    throw TooLong(where);
                }
                _sharedStrings.Add(text);
            }
        }
    }

    private void ReadStyles(string part)
    {
        var dateFormats = new HashSet<int>();
        using var x = Xml(part);
        var inCellFormats = false;
        while (x.Read())
        {
            if (x.NodeType == XmlNodeType.EndElement && x.LocalName == "cellXfs")
            {
                inCellFormats = false;
            }
            if (x.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            if (x.LocalName == "numFmt" && int.TryParse(x.GetAttribute("numFmtId"), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && IsDateFormat(x.GetAttribute("formatCode") ?? ""))
            {
                dateFormats.Add(id);
            }
            else if (x.LocalName == "cellXfs")
            {
                inCellFormats = !x.IsEmptyElement;
            }
            else if (x.LocalName == "xf" && inCellFormats)
            {
                if (_dateStyles.Count >= _limits.SharedStrings)
                {
                    throw new WorkbookFault($"its styles hold more than {_limits.SharedStrings} cell formats");
                }
                var format = int.TryParse(x.GetAttribute("numFmtId"), NumberStyles.None, CultureInfo.InvariantCulture, out var f) ? f : 0;
                _dateStyles.Add(format is (>= 14 and <= 22) or (>= 27 and <= 36) or (>= 45 and <= 47) or (>= 50 and <= 58) || dateFormats.Contains(format));
            }
        }
    }

    /// <summary>Whether a number format shows a date or a time: a y, m, d, h or s outside quotes and brackets.</summary>
    private static bool IsDateFormat(string code)
    {
        var quoted = false;
        var bracket = false;
        for (var i = 0; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '\\' || c == '_' || c == '*')
            {
                i++;
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (!quoted && c == '[')
            {
                bracket = true;
            }
            else if (!quoted && c == ']')
            {
                bracket = false;
            }
            else if (!quoted && !bracket && "yYmMdDhHsS".Contains(c, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private List<(string Name, string Id, bool Hidden)> Sheets()
    {
        var sheets = new List<(string, string, bool)>();
        using var x = Xml("xl/workbook.xml");
        while (x.Read())
        {
            if (x.NodeType == XmlNodeType.Element && x.LocalName == "sheet")
            {
                var id = x.GetAttribute("id", OfficeRelationships) ?? x.GetAttribute("id", StrictRelationships) ?? "";
                sheets.Add((x.GetAttribute("name") ?? "", id, x.GetAttribute("state") is "hidden" or "veryHidden"));
            }
        }
        return sheets;
    }

    private Dictionary<string, (string Type, string Part)> Relationships(string part, string folder)
    {
        var rels = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        using var x = Xml(part);
        while (x.Read())
        {
            if (x.NodeType == XmlNodeType.Element && x.LocalName == "Relationship" && x.GetAttribute("TargetMode") != "External")
            {
                var target = x.GetAttribute("Target") ?? "";
                rels[x.GetAttribute("Id") ?? ""] = (x.GetAttribute("Type") ?? "", target.StartsWith('/') ? target[1..] : folder + target);
            }
        }
        return rels;
    }

    private XmlReader Xml(string part)
    {
        if (!_parts.TryGetValue(part, out var entry))
        {
            throw new WorkbookFault($"it lacks its part {part}");
        }
        var settings = new XmlReaderSettings
        {
            // A DTD could expand entities without end or fetch an outside one: a workbook never needs one.
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            CloseInput = true,
        };
        Part = part;
        return XmlReader.Create(new BoundedStream(entry.Open(), _limits.PartBytes, part), settings);
    }

    /// <summary>The fault of a part that is not XML as a workbook writes it, in one sentence.</summary>
    public WorkbookFault XmlFault(XmlException e) =>
        new(e.Message.Contains("DTD", StringComparison.Ordinal)
            ? $"its part {Part} declares a DTD, which no workbook needs (its entities could expand without end or name outside files); it is refused"
            : $"its part {Part} is not well-formed XML (line {e.LineNumber}, position {e.LinePosition})");

    public void Dispose()
    {
        _zip.Dispose();
        _file.Dispose();
    }
}
