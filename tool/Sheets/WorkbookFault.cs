namespace cfg;

/// <summary>A workbook that cannot be read as a table's sheet; the message is one located sentence.</summary>
internal sealed class WorkbookFault(string message) : Exception(message);
