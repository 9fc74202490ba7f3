namespace cfg;

/// <summary>
/// The bounds within which a workbook is read, so that what a workbook chooses cannot spend the
/// machine's time or memory: each is far above a real table's, and a workbook past one is refused.
/// </summary>
/// <param name="FileBytes">The workbook file's size.</param>
/// <param name="PartBytes">One part's unpacked size, whatever the zip says of it.</param>
/// <param name="Ratio">How many times its packed size a part of over a mebibyte may unpack to.</param>
/// <param name="Parts">The parts in the zip.</param>
/// <param name="Rows">The rows of the sheet, by their numbers.</param>
/// <param name="Columns">The columns of the sheet.</param>
/// <param name="SharedStrings">The entries of the shared-string table.</param>
/// <param name="CellCharacters">The characters of one cell, as many as a spreadsheet's cell holds.</param>
internal sealed record WorkbookLimits(
    long FileBytes = 256L << 20,
    long PartBytes = 1L << 30,
    int Ratio = 200,
    int Parts = 10_000,
    int Rows = 500_000,
    int Columns = 16_384,
    int SharedStrings = 500_000,
    int CellCharacters = WorkbookLimits.CellCharactersLimit)
{
    /// <summary>The most characters a spreadsheet's cell holds.</summary>
    public const int CellCharactersLimit = 32_767;

    public static WorkbookLimits Default { get; } = new();
}
