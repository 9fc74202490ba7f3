namespace cfg;

/// <summary>One row of a sheet that holds a value: its number, from 1, and its cells by column, from 0, empty where none is.</summary>
internal sealed record SheetRow(int Number, SheetCell[] Cells);
