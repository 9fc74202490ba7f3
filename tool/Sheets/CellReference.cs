namespace cfg;

/// <summary>A cell's address as a spreadsheet shows it ("F12"), from its column and row, each from 0 and 1.</summary>
internal static class CellReference
{
    public static string Of(int column, int row) => ColumnName(column) + row.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ColumnName(int column)
    {
        Span<char> letters = stackalloc char[4];
        var at = letters.Length;
        for (var n = column + 1; n > 0; n = (n - 1) / 26)
        {
            letters[--at] = (char)('A' + ((n - 1) % 26));
        }
        return new string(letters[at..]);
    }

    /// <summary>The column, from 0, of a reference such as "F12"; -1 when it starts with no letter.</summary>
    public static int ColumnOf(ReadOnlySpan<char> reference)
    {
        var column = 0;
        var i = 0;
        for (; i < reference.Length && i < 4 && char.IsAsciiLetterUpper(reference[i]); i++)
        {
            column = (column * 26) + (reference[i] - 'A' + 1);
        }
        return i == 0 ? -1 : column - 1;
    }

    /// <summary>The row, from 1, of a reference such as "F12"; 0 when it has none.</summary>
    public static int RowOf(ReadOnlySpan<char> reference)
    {
        var i = 0;
        while (i < reference.Length && char.IsAsciiLetter(reference[i]))
        {
            i++;
        }
        return int.TryParse(reference[i..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var row) ? row : 0;
    }
}
