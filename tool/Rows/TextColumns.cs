using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Lays cells out in columns for a terminal: each column as wide as its widest cell, up to a
/// limit past which a cell is cut with "…", numbers to the right. Widths count what a terminal
/// draws: a Chinese or Korean character takes two columns, a combining mark none.
/// </summary>
internal static class TextColumns
{
    /// <summary>The widest a cell is drawn; the one-row form shows a value whole.</summary>
    public const int CellLimit = 40;

    /// <summary>The header, a rule under it and a line per row; every cell already escaped for a terminal.</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<string> headers, IReadOnlyList<IReadOnlyList<string>> rows, IReadOnlyList<bool> numeric)
    {
        var cells = rows.Select(static r => r.Select(static c => Cut(TerminalText.Escape(c))).ToArray()).ToList();
        var widths = headers.Select((h, i) => Math.Max(Width(h), cells.Count == 0 ? 0 : cells.Max(r => Width(r[i])))).ToArray();
        yield return Line(headers.ToArray(), widths, numeric);
        yield return string.Join("  ", widths.Select(static w => new string('-', w)));
        foreach (var row in cells)
        {
            yield return Line(row, widths, numeric);
        }
    }

    private static string Line(string[] cells, int[] widths, IReadOnlyList<bool> numeric)
    {
        var line = new StringBuilder();
        for (var i = 0; i < cells.Length; i++)
        {
            var pad = new string(' ', widths[i] - Width(cells[i]));
            if (i > 0)
            {
                line.Append("  ");
            }
            line.Append(numeric[i] ? pad + cells[i] : i == cells.Length - 1 ? cells[i] : cells[i] + pad);
        }
        return line.ToString();
    }

    /// <summary>The cell cut to <see cref="CellLimit"/> columns, with "…" for what is left out.</summary>
    private static string Cut(string cell)
    {
        if (Width(cell) <= CellLimit)
        {
            return cell;
        }
        var cut = new StringBuilder();
        var width = 0;
        foreach (var rune in cell.EnumerateRunes())
        {
            var w = Width(rune);
            if (width + w > CellLimit - 1)
            {
                break;
            }
            cut.Append(rune.ToString());
            width += w;
        }
        return cut.Append('…').ToString();
    }

    /// <summary>How many terminal columns a text takes.</summary>
    public static int Width(string text)
    {
        var width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Width(rune);
        }
        return width;
    }

    private static int Width(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return 0;
        }
        var c = rune.Value;
        // The East Asian wide and full-width blocks, and the emoji a terminal draws wide.
        return c is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x1F300 and <= 0x1F64F)
            or (>= 0x1F900 and <= 0x1F9FF) or (>= 0x20000 and <= 0x3FFFD)
            ? 2
            : 1;
    }
}
