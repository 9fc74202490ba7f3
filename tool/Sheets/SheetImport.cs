using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace cfg;

/// <summary>
/// A table's workbook read back into its file in the canonical form. Columns are found by their
/// header, so a designer may reorder them; the second header row is for the reader and is not
/// read. Every cell that is not of its column's kind is a finding at that cell.
/// </summary>
internal sealed class SheetImport
{
    /// <summary>The findings kept of one workbook; the rest are counted.</summary>
    public const int KeptFindings = 100;

    private readonly string _workbook;
    private readonly TableInfo _table;
    private readonly List<SheetColumn> _columns;
    private readonly List<string> _errors = [];
    private readonly List<string> _warnings = [];
    private int[] _at = [];
    private string _sheet = "";
    private int _key = -1;

    private SheetImport(string workbook, TableInfo table)
    {
        _workbook = workbook;
        _table = table;
        _columns = SheetColumn.Of(table.Fields, table.Description);
    }

    /// <summary>Whether the table's file was written whole, in the canonical form: no finding is an error.</summary>
    public bool Written { get; private set; }

    /// <summary>Why the table's file could not be written (a full disk); null when that did not stop it.</summary>
    public string? WriteFault { get; private set; }

    /// <summary>The errors, each at its cell.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>How many errors there were, beyond those kept.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The warnings: sheets passed by, columns of no member.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The sheet's row number of each row of the file, for the check's findings.</summary>
    public List<int> RowNumbers { get; } = [];

    /// <summary>The key cell's text of each row of the file, null where it is empty, for the check's findings.</summary>
    public List<string?> RowIds { get; } = [];

    /// <summary>The location of a cell in the words of every finding.</summary>
    public string Where(int sheetRow, string member, string? rowId)
    {
        var column = ColumnOf(member);
        var cell = column < 0 ? $"row {sheetRow}" : "cell " + CellReference.Of(column, sheetRow);
        return $"{_workbook}, sheet {_sheet}, {cell} ({(rowId is null ? "" : $"row id {rowId}, ")}member \"{member}\")";
    }

    /// <summary>The sheet's column of a member path of a finding ("rewards[1].id" is in the column "rewards").</summary>
    private int ColumnOf(string member)
    {
        for (var path = member; path.Length > 0;)
        {
            var found = _columns.FindIndex(c => c.Header == path);
            if (found >= 0)
            {
                return found < _at.Length ? _at[found] : -1;
            }
            var cut = path.LastIndexOfAny(['.', '[']);
            if (cut < 0)
            {
                break;
            }
            path = path[..cut];
        }
        return -1;
    }

    /// <summary>
    /// Reads the workbook at <paramref name="path"/> as <paramref name="table"/>'s sheet into the
    /// table's file at <paramref name="file"/>, a row at a time: neither the sheet nor the file is
    /// ever whole in memory. Once a cell is at fault nothing more is written, and the file is left
    /// part written for the caller to discard (<see cref="Written"/> is false).
    /// </summary>
    /// <param name="path">The workbook.</param>
    /// <param name="shown">Its name in the findings ("goods.xlsx").</param>
    /// <param name="table">The table it holds.</param>
    /// <param name="limits">The bounds of the reading.</param>
    /// <param name="file">The table file to write, created anew.</param>
    /// <exception cref="IOException">The table file cannot be written.</exception>
    public static SheetImport Read(string path, string shown, TableInfo table, WorkbookLimits limits, string file)
    {
        var import = new SheetImport(shown, table);
        FileStream output;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            output = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            import.WriteFault = $"{file} cannot be written ({e.Message})";
            return import;
        }
        using var written = output;
        try
        {
            using var reader = WorkbookReader.Open(path, TableSheetName(table), limits);
            import._sheet = reader.SheetName;
            foreach (var warning in reader.Warnings)
            {
                import._warnings.Add($"{shown}: {warning}");
            }
            try
            {
                import.ReadRows(reader.Rows(), output);
            }
            catch (XmlException e)
            {
                throw reader.XmlFault(e);
            }
        }
        catch (WorkbookFault e)
        {
            import.Error($"{shown}: {e.Message}");
            import.Written = false;
        }
        catch (InvalidDataException e)
        {
            import.Error($"{shown}: its zip is damaged ({e.Message})");
            import.Written = false;
        }
        catch (StagedWriteException e)
        {
            import.WriteFault = $"{file} cannot be written ({e.Message})";
            import.Written = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            import.Error($"{shown}: it cannot be read ({e.Message})");
            import.Written = false;
        }
        if (import.Written)
        {
            try
            {
                output.Flush(flushToDisk: true);
            }
            catch (IOException e)
            {
                import.WriteFault = $"{file} cannot be written ({e.Message})";
                import.Written = false;
            }
        }
        return import;
    }

    /// <summary>The sheet's name for a table: its file's last part ("goods" for goods/goods.json), as a spreadsheet's tab shows it well.</summary>
    public static string TableSheetName(TableInfo table)
    {
        var name = Path.GetFileName(table.File);
        return name.Length > 31 ? name[..31] : name;
    }

    private void ReadRows(IEnumerable<SheetRow> rows, Stream output)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var layout = new CanonicalJson.Layout(output);
        using var writer = CanonicalJson.Writer(buffer);
        var headed = false;
        foreach (var row in rows)
        {
            if (row.Number == 1)
            {
                Headers(row);
                headed = true;
                continue;
            }
            if (!headed)
            {
                Error($"{_workbook}, sheet {_sheet}: its first row does not name the columns");
                return;
            }
            if (row.Number == 2 || _errors.Count > 0 && _at.Length == 0)
            {
                continue;
            }
            buffer.ResetWrittenCount();
            var rowId = RowId(row);
            WriteRecord(writer, row, _table.Fields, 0, rowId);
            writer.Flush();
            writer.Reset();
            if (ErrorCount == 0)
            {
                try
                {
                    layout.Row(buffer.WrittenSpan);
                }
                catch (IOException e)
                {
                    throw new StagedWriteException(e.Message, e);
                }
            }
            RowNumbers.Add(row.Number);
            RowIds.Add(rowId);
        }
        if (!headed)
        {
            Error($"{_workbook}, sheet {_sheet}: its first row does not name the columns");
        }
        if (ErrorCount == 0)
        {
            try
            {
                layout.End();
            }
            catch (IOException e)
            {
                throw new StagedWriteException(e.Message, e);
            }
            Written = true;
        }
    }

    private void Headers(SheetRow row)
    {
        _at = new int[_columns.Count];
        Array.Fill(_at, -1);
        for (var c = 0; c < row.Cells.Length; c++)
        {
            var header = row.Cells[c].Text.Trim();
            if (header.Length == 0)
            {
                continue;
            }
            var i = _columns.FindIndex(column => column.Header == header);
            if (i < 0)
            {
                _warnings.Add($"{_workbook}, sheet {_sheet}, cell {CellReference.Of(c, 1)}: column \"{header}\" is no member of {_table.TableName} and is passed by");
            }
            else if (_at[i] >= 0)
            {
                Error($"{_workbook}, sheet {_sheet}, cell {CellReference.Of(c, 1)}: column \"{header}\" is there twice (also column {CellReference.ColumnName(_at[i])})");
            }
            else
            {
                _at[i] = c;
            }
        }
        for (var i = 0; i < _columns.Count; i++)
        {
            if (_at[i] < 0)
            {
                Error($"{_workbook}, sheet {_sheet}, row 1: no column is named \"{_columns[i].Header}\"; expected one for each member");
            }
        }
        _key = _columns.FindIndex(c => c.Header == _table.KeyMember);
        if (_errors.Count > 0)
        {
            _at = [];
        }
    }

    private string? RowId(SheetRow row) => _key >= 0 ? Cell(row, _key) is { Kind: not SheetCellKind.Empty } key ? key.Text : null : null;

    private SheetCell Cell(SheetRow row, int column) => _at[column] < row.Cells.Length ? row.Cells[_at[column]] : SheetCell.Empty;

    /// <summary>Writes the record whose columns start at <paramref name="first"/>; returns the column after its last.</summary>
    private int WriteRecord(Utf8JsonWriter writer, SheetRow row, IReadOnlyList<RecordField> fields, int first, string? rowId)
    {
        var column = first;
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.JsonMember);
            column = WriteField(writer, row, field, column, rowId);
        }
        writer.WriteEndObject();
        return column;
    }

    private int WriteField(Utf8JsonWriter writer, SheetRow row, RecordField field, int column, string? rowId)
    {
        switch (field.Kind)
        {
            case RecordFieldKind.Record:
                var width = Width(field.Nested);
                if (field.Optional && Enumerable.Range(column, width).All(c => Cell(row, c).Kind == SheetCellKind.Empty))
                {
                    writer.WriteNullValue();
                    return column + width;
                }
                return WriteRecord(writer, row, field.Nested, column, rowId);
            case RecordFieldKind.LocalizedText:
                writer.WriteStartObject();
                writer.WriteString("key", TextOf(Cell(row, column)));
                writer.WriteString("text", TextOf(Cell(row, column + 1)));
                writer.WriteEndObject();
                return column + 2;
            default:
                WriteScalar(writer, row, field, column, rowId);
                return column + 1;
        }
    }

    private static int Width(IReadOnlyList<RecordField> fields) =>
        fields.Sum(static f => f.Kind switch
        {
            RecordFieldKind.Record => Width(f.Nested),
            RecordFieldKind.LocalizedText => 2,
            _ => 1,
        });

    private void WriteScalar(Utf8JsonWriter writer, SheetRow row, RecordField field, int column, string? rowId)
    {
        var cell = Cell(row, column);
        var fault = Scalar(writer, field, _columns[column], cell);
        if (fault is not null)
        {
            Error($"{Where(row.Number, _columns[column].Header, rowId)}: {fault}");
        }
    }

    /// <summary>Writes a cell's value; what is wrong with it, or null.</summary>
    private static string? Scalar(Utf8JsonWriter writer, RecordField field, SheetColumn column, SheetCell cell)
    {
        var text = cell.Text;
        var shown = Shown(text);
        if (column.HoldsJson)
        {
            if (cell.Kind == SheetCellKind.Empty)
            {
                writer.WriteStartArray();
                writer.WriteEndArray();
                return null;
            }
            try
            {
                using var array = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
                // Written apart first: a value at fault half way leaves the row's writer as it was.
                var value = new ArrayBufferWriter<byte>(text.Length + 16);
                using (var cellWriter = CanonicalJson.Writer(value))
                {
                    CanonicalJson.WriteValue(cellWriter, field, array.RootElement, column.Doc);
                }
                writer.WriteRawValue(value.WrittenSpan, skipInputValidation: true);
                return null;
            }
            catch (JsonException)
            {
                writer.WriteNullValue();
                return $"{shown} is not an array in JSON; expected one such as {(field.Kind is RecordFieldKind.RecordArray or RecordFieldKind.RecordList ? "[{\"id\": 1}]" : "[1, 2]")}";
            }
            catch (SheetValueException e)
            {
                writer.WriteNullValue();
                return $"{shown}: {e.Message}";
            }
        }
        if (field.Kind is RecordFieldKind.Text)
        {
            writer.WriteStringValue(TextOf(cell));
            return null;
        }
        if (cell.Kind == SheetCellKind.Empty)
        {
            writer.WriteNullValue();
            return $"is empty; expected {(field.Kind == RecordFieldKind.Bool ? "true or false" : "a number")}";
        }
        if (cell.Kind == SheetCellKind.Bool && field.Kind != RecordFieldKind.Bool)
        {
            writer.WriteNullValue();
            return $"{Shown(TextOf(cell))} is not a number";
        }
        switch (field.Kind)
        {
            case RecordFieldKind.Bool:
                bool? flag = cell.Kind switch
                {
                    SheetCellKind.Bool => text == "1",
                    _ when text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1" => true,
                    _ when text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0" => false,
                    _ => null,
                };
                writer.WriteBooleanValue(flag ?? false);
                return flag is null ? $"{shown} is not true or false" : null;
            case RecordFieldKind.Int or RecordFieldKind.Enum:
                // A member's name reads as its number; a number with no member loads as it is, and the check warns of it.
                if (SheetNumbers.TryInt(text.Trim(), out var number) || cell.Kind == SheetCellKind.Text && column.TryValueOf(text, out number))
                {
                    writer.WriteNumberValue(number);
                    return null;
                }
                break;
            case RecordFieldKind.Long:
                if (SheetNumbers.TryLong(text.Trim(), exactOnly: true, out var wide))
                {
                    writer.WriteNumberValue(wide);
                    return null;
                }
                break;
            case RecordFieldKind.Float:
                if (SheetNumbers.TryFloat(text.Trim(), out var single))
                {
                    writer.WriteRawValue(CanonicalJson.Number(single));
                    return null;
                }
                break;
            case RecordFieldKind.Double:
                if (SheetNumbers.TryDouble(text.Trim(), out var dbl))
                {
                    writer.WriteRawValue(CanonicalJson.Number(dbl));
                    return null;
                }
                break;
        }
        writer.WriteNullValue();
        if (column.Enumeration is { } enumeration && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            return $"{shown} is no member of {enumeration.Name}; expected one of {EnumNames.Listed(enumeration)} or a number";
        }
        if (cell.Kind == SheetCellKind.Bool || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            return $"{shown} is not a number";
        }
        return field.Kind switch
        {
            RecordFieldKind.Int or RecordFieldKind.Enum => $"{shown} is not a whole number of 32 bits",
            RecordFieldKind.Long => $"{shown} is not a whole number of 64 bits written exactly (past 2^53, write its digits as a text)",
            _ => $"{shown} is not a number a float holds",
        };
    }

    private static string TextOf(SheetCell cell) => cell.Kind == SheetCellKind.Bool ? (cell.Text == "1" ? "TRUE" : "FALSE") : cell.Text;

    private static string Shown(string text) => "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"";

    private void Error(string message)
    {
        ErrorCount++;
        if (_errors.Count < KeptFindings)
        {
            _errors.Add(message);
        }
    }

    /// <summary>A fault in writing the new file (a full disk), told apart from one in reading the workbook.</summary>
    private sealed class StagedWriteException(string message, Exception inner) : Exception(message, inner);
}
