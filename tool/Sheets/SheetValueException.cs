namespace cfg;

/// <summary>A value of a cell or a table file that is not of its column's kind; the message says what was found and what was expected.</summary>
internal sealed class SheetValueException(string message) : Exception(message);
