using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>A table file's rows as a sheet: the cells of each row under the table's columns, and the columns as the workbook declares them.</summary>
internal static class SheetExport
{
    /// <summary>How many rows a column's width is measured over.</summary>
    private const int MeasuredRows = 200;

    /// <summary>The sheet of a table file that passed the check.</summary>
    /// <param name="file">The file's name in the folder, for the messages ("goods/goods.json").</param>
    /// <param name="table">The table.</param>
    /// <param name="json">The file's bytes.</param>
    /// <param name="columns">The columns as the workbook declares them.</param>
    /// <exception cref="SheetValueException">A text is longer than a cell holds; the message names its row.</exception>
    public static List<SheetCell[]> Rows(string file, TableInfo table, ReadOnlyMemory<byte> json, out List<WorkbookWriter.Column> columns)
    {
        var sheetColumns = SheetColumn.Of(table.Fields, table.Description);
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        var rows = new List<SheetCell[]>();
        var index = 0;
        foreach (var row in document.RootElement.EnumerateArray())
        {
            var cells = new SheetCell[sheetColumns.Count];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = CellOf(sheetColumns[i], ValueAt(row, sheetColumns[i].Path));
                if (cells[i].Text.Length > WorkbookLimits.CellCharactersLimit)
                {
                    var key = row.TryGetProperty(table.KeyMember, out var k) ? k.GetRawText() : "?";
                    throw new SheetValueException(
                        $"{file}, row {index} (id {key}), member \"{sheetColumns[i].Header}\": {cells[i].Text.Length} characters are more than the {WorkbookLimits.CellCharactersLimit} a cell holds");
                }
            }
            rows.Add(cells);
            index++;
        }
        columns = [];
        for (var i = 0; i < sheetColumns.Count; i++)
        {
            var column = sheetColumns[i];
            var width = Math.Max(column.Header.Length, column.KindName.Length);
            for (var r = 0; r < rows.Count && r < MeasuredRows; r++)
            {
                width = Math.Max(width, rows[r][i].Text.Length);
            }
            columns.Add(new(
                column.Header,
                column.KindName,
                IsText: column.Field.Kind is RecordFieldKind.Text or RecordFieldKind.LocalizedText || column.HoldsJson,
                Choices: column.Enumeration is { } enumeration ? [.. enumeration.Members.Select(static m => m.Name).Distinct(StringComparer.OrdinalIgnoreCase)]
                    : column.Field.Kind == RecordFieldKind.Enum ? column.Field.EnumValues?.Select(static v => v.ToString(CultureInfo.InvariantCulture)).ToList() : null,
                Width: Math.Clamp(width + 2, 8, 60),
                Note: column.Doc?.Summary ?? ""));
        }
        return rows;
    }

    private static JsonElement? ValueAt(JsonElement row, string[] path)
    {
        var value = row;
        foreach (var member in path)
        {
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(member, out value))
            {
                return null;
            }
        }
        return value.ValueKind == JsonValueKind.Null ? null : value;
    }

    private static SheetCell CellOf(SheetColumn column, JsonElement? found)
    {
        if (found is not { } value)
        {
            return SheetCell.Empty;
        }
        if (column.HoldsJson)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = CanonicalJson.Writer(buffer))
            {
                CanonicalJson.WriteValue(writer, column.Field, value, column.Doc, names: true);
            }
            return new(SheetCellKind.Text, Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        var raw = value.GetRawText();
        switch (column.Field.Kind)
        {
            case RecordFieldKind.Int or RecordFieldKind.Enum when SheetNumbers.TryInt(raw, out var number):
                // A value with a member shows its name; one without stays the number it is.
                return column.NameOf(number) is { } name ? new(SheetCellKind.Text, name) : new(SheetCellKind.Number, number.ToString(CultureInfo.InvariantCulture));
            case RecordFieldKind.Long when SheetNumbers.TryLong(raw, exactOnly: true, out var number):
                // Past 2^53 a spreadsheet's double would round it: such a number goes as its digits in a text.
                return new(Math.Abs(number) <= SheetNumbers.ExactInDouble ? SheetCellKind.Number : SheetCellKind.Text, number.ToString(CultureInfo.InvariantCulture));
            case RecordFieldKind.Float when SheetNumbers.TryFloat(raw, out var number):
                return new(SheetCellKind.Number, CanonicalJson.Number(number));
            case RecordFieldKind.Double when SheetNumbers.TryDouble(raw, out var number):
                // A spreadsheet keeps 15 significant digits: a double that needs more goes as a text.
                return new(SheetNumbers.FitsASpreadsheet(number) ? SheetCellKind.Number : SheetCellKind.Text, CanonicalJson.Number(number));
            case RecordFieldKind.Bool when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return new(SheetCellKind.Bool, value.ValueKind == JsonValueKind.True ? "1" : "0");
            default:
                return value.ValueKind == JsonValueKind.String ? new(SheetCellKind.Text, value.GetString()!) : new(SheetCellKind.Text, raw);
        }
    }
}
