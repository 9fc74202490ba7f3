namespace cfg;

/// <summary>What a cell holds, as a workbook stores it.</summary>
internal enum SheetCellKind
{
    /// <summary>Nothing: no cell, or one without a value.</summary>
    Empty,

    /// <summary>A number, stored as a double.</summary>
    Number,

    /// <summary>A text.</summary>
    Text,

    /// <summary>true or false.</summary>
    Bool,
}

/// <summary>One cell's value: its kind and its text (the number's digits, "1" or "0" for a boolean).</summary>
internal readonly record struct SheetCell(SheetCellKind Kind, string Text)
{
    public static SheetCell Empty => new(SheetCellKind.Empty, "");
}
