#if !NET8_0_OR_GREATER
namespace cfg;

/// <summary>
/// Raised for a text that is not well-formed JSON, or whose strings are not Unicode text. On .NET
/// 8 and later this is <c>System.Text.Json.JsonException</c>; the .NET Standard build stands on
/// the standard library alone (System.Text.Json does not run on every engine's Mono), so it
/// carries its own exception with the same members and the same messages.
/// </summary>
public sealed class JsonException : Exception
{
    /// <summary>An error with its message and, where known, the path of the file, the 0-based position and its cause.</summary>
    public JsonException(string message, string? path, long? lineNumber, long? bytePositionInLine, Exception? innerException = null)
        : base(message, innerException)
    {
        Path = path;
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
    }

    /// <summary>The file that holds the fault, where a file was read.</summary>
    public string? Path { get; }

    /// <summary>The line of the fault, from 0.</summary>
    public long? LineNumber { get; }

    /// <summary>The byte of the fault in its line, from 0.</summary>
    public long? BytePositionInLine { get; }
}
#endif
