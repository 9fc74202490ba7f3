namespace cfg;

/// <summary>
/// Raised when two rows of a table hold the same value in an index declared unique: the table
/// is not produced, as with a repeated key. It is an <see cref="ArgumentException"/>, the error
/// of a repeated key, and says which two rows.
/// </summary>
public sealed class UniqueIndexError : ArgumentException
{
    /// <summary>Creates the error for two rows of a table.</summary>
    /// <param name="table">The table class ("TbStage").</param>
    /// <param name="index">The index's name ("ChapterStage").</param>
    /// <param name="members">The record's properties the index holds, in its order.</param>
    /// <param name="firstRow">The earlier row, its place in file order from 0.</param>
    /// <param name="secondRow">The later row that repeats its value.</param>
    /// <param name="value">The repeated value's text.</param>
    public UniqueIndexError(string table, string index, IReadOnlyList<string> members, int firstRow, int secondRow, string value)
        : base(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Rows {firstRow} and {secondRow} of {table} have the same {string.Join(" and ", members ?? [])}, {value}, but the index {index} is unique."))
    {
        Table = table;
        Index = index;
        Members = members ?? [];
        FirstRow = firstRow;
        SecondRow = secondRow;
    }

    /// <summary>The table class.</summary>
    public string Table { get; }

    /// <summary>The index's name.</summary>
    public string Index { get; }

    /// <summary>The record's properties the index holds, in its order.</summary>
    public IReadOnlyList<string> Members { get; }

    /// <summary>The earlier of the two rows, its place in file order from 0.</summary>
    public int FirstRow { get; }

    /// <summary>The later row, which repeats the earlier one's value: the first such row in file order.</summary>
    public int SecondRow { get; }
}
