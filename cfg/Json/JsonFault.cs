using System.Globalization;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// Where a JSON text breaks the reader's rules, and what was expected there, in the words the
/// messages use: <c>line 61, byte 6: expected a value after ',' but found ']'</c>. The check only
/// says where it stopped and on what; this words it, off the reading path.
/// </summary>
internal readonly struct JsonFault
{
    private JsonFault(int line, int column, string? what)
    {
        Line = line;
        Column = column;
        What = what;
    }

    /// <summary>What the check stopped on, at the offset it gives.</summary>
    internal enum Reason
    {
        /// <summary>Only blanks, or nothing, where the value should be.</summary>
        Empty,

        /// <summary>Some bytes are not UTF-8; the check that tests each text by itself finds which.</summary>
        NotUtf8Somewhere,
        Value,
        Depth,
        Text,
        TextNotUtf8,
        TextHalfSurrogate,
        Name,
        NameText,
        NameNotUtf8,
        NameHalfSurrogate,
        Colon,
        AfterElement,
        AfterMember,
        Trailing,

        /// <summary>A number or a literal whose own bytes break the grammar, at its first byte.</summary>
        Scalar,
    }

    /// <summary>The line of the fault, from 0.</summary>
    public int Line { get; }

    /// <summary>The fault's byte in its line, from 0.</summary>
    public int Column { get; }

    /// <summary>What was expected and what was found; null for a text with no value at all.</summary>
    public string? What { get; }

    /// <summary>
    /// The fault said for a person, its position 1-based as in the rest of the messages:
    /// <c>pet/pet.json, line 61, byte 6: expected ...</c>, or without a <paramref name="source"/>
    /// <c>line 61, byte 6: expected ...</c>; a text with no value is
    /// <c>pet/pet.json is empty; expected an array of rows</c>.
    /// </summary>
    public string Message(string? source, string wanted = "a JSON value")
    {
        if (What is null)
        {
            return $"{source ?? "the text"} is empty; expected {wanted}";
        }
        var at = string.Create(CultureInfo.InvariantCulture, $"line {Line + 1}, byte {Column + 1}: {What}");
        return source is null ? at : $"{source}, {at}";
    }

    /// <summary>The fault as the exception a malformed text raises, with its 0-based position.</summary>
    public JsonException Exception(string message, string? path = null) => new(message, path, Line, Column);

    /// <summary>A fault at <paramref name="at"/> of <paramref name="text"/>, its position counted from the text's start.</summary>
    public static JsonFault At(ReadOnlySpan<byte> text, int at, string? what)
    {
        var before = text[..at];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new JsonFault(before.Count((byte)'\n'), at - lineStart, what);
    }

    /// <summary>
    /// The fault of the text <paramref name="bytes"/>[<paramref name="start"/>..<paramref name="end"/>)
    /// where the check stopped (<paramref name="at"/>, <paramref name="reason"/>), its position
    /// counted from <paramref name="textStart"/> (the start of a byte order mark before the text).
    /// </summary>
    public static JsonFault Of(byte[] bytes, int textStart, int start, int end, int at, Reason reason)
    {
        var (place, what) = Word(bytes, start, end, at, reason);
        return At(bytes.AsSpan(textStart, end - textStart), place - textStart, what);
    }

    private static (int At, string? What) Word(byte[] bytes, int start, int end, int at, Reason reason) => reason switch
    {
        Reason.Empty => (at, null),
        Reason.Value => (at, $"expected {ValueWanted(bytes, start, at)} but found {Found(bytes, at, end)}"),
        Reason.Depth => (at, "expected at most 256 levels of nested arrays and objects but found more"),
        Reason.Text => BrokenText(bytes, at, end, "string"),
        Reason.NameText => BrokenText(bytes, at, end, "member name"),
        Reason.TextNotUtf8 => (at, "the string holds bytes that are not UTF-8"),
        Reason.NameNotUtf8 => (at, "the member name holds bytes that are not UTF-8"),
        Reason.TextHalfSurrogate => (at, "the string holds a \\u escape of half a surrogate pair"),
        Reason.NameHalfSurrogate => (at, "the member name holds a \\u escape of half a surrogate pair"),
        Reason.Name => (at, $"expected a member name in quotes{(Before(bytes, start, at) == '{' ? " or '}' after '{'" : " after ','")} but found {Found(bytes, at, end)}"),
        Reason.Colon => (at, $"expected ':' after the member name but found {Found(bytes, at, end)}"),
        Reason.AfterElement => (at, After(bytes, at, end, "expected ',' or ']' after an array element")),
        Reason.AfterMember => (at, After(bytes, at, end, "expected ',' or '}' after a member's value")),
        Reason.Trailing => (at, After(bytes, at, end, "expected the end of the text after the top-level value")),
        Reason.Scalar => BrokenScalar(bytes, start, end, at),
        _ => (at, "the text is not JSON"),
    };

    // A number's digits are read whole, so a digit straight after one can only follow a leading
    // zero, which the grammar refuses.
    private static string After(byte[] bytes, int at, int end, string expected) =>
        at < end && char.IsAsciiDigit((char)bytes[at]) && bytes[at - 1] == (byte)'0'
            ? $"{expected} but found {Found(bytes, at, end)}; a number never starts with 0 followed by a digit"
            : $"{expected} but found {Found(bytes, at, end)}";

    private static string ValueWanted(byte[] bytes, int start, int at) => Before(bytes, start, at) switch
    {
        ',' => "a value after ','",
        ':' => "a value after ':'",
        '[' => "a value or ']' after '['",
        _ => "a value",
    };

    /// <summary>The byte before <paramref name="at"/>, past blanks; 0 at the start of the text.</summary>
    private static char Before(byte[] bytes, int start, int at)
    {
        var pos = at - 1;
        while (pos >= start && JsonScan.IsSpace(bytes[pos]))
        {
            pos--;
        }
        return pos >= start ? (char)bytes[pos] : '\0';
    }

    private static (int, string) BrokenScalar(byte[] bytes, int start, int end, int at)
    {
        var pos = at;
        if (bytes[pos] is not ((byte)'-' or (>= (byte)'0' and <= (byte)'9')))
        {
            return (at, $"expected {ValueWanted(bytes, start, at)} but found {Found(bytes, at, end)}");
        }
        if (bytes[pos] == (byte)'-')
        {
            pos++;
            if (!IsDigitAt(bytes, pos, end))
            {
                return (pos, $"expected a digit after '-' but found {Found(bytes, pos, end)}");
            }
        }
        while (IsDigitAt(bytes, pos, end))
        {
            pos++;
        }
        if (pos < end && bytes[pos] == (byte)'.')
        {
            pos++;
            if (!IsDigitAt(bytes, pos, end))
            {
                return (pos, $"expected a digit after '.' but found {Found(bytes, pos, end)}");
            }
            while (IsDigitAt(bytes, pos, end))
            {
                pos++;
            }
        }
        if (pos < end && bytes[pos] is (byte)'e' or (byte)'E')
        {
            pos++;
            if (pos < end && bytes[pos] is (byte)'+' or (byte)'-')
            {
                pos++;
            }
            if (!IsDigitAt(bytes, pos, end))
            {
                return (pos, $"expected a digit in the exponent but found {Found(bytes, pos, end)}");
            }
        }
        return (at, $"expected {ValueWanted(bytes, start, at)} but found {Found(bytes, at, end)}");
    }

    private static bool IsDigitAt(byte[] bytes, int pos, int end) => pos < end && char.IsAsciiDigit((char)bytes[pos]);

    /// <summary>What is wrong in the string or name whose opening quote is at <paramref name="quote"/>.</summary>
    private static (int, string) BrokenText(byte[] bytes, int quote, int end, string kind)
    {
        var pos = quote + 1;
        while (pos < end)
        {
            var b = bytes[pos];
            if (b < 0x20)
            {
                return (pos, ControlByte(b, kind));
            }
            if (b != (byte)'\\')
            {
                pos++;
                continue;
            }
            if (pos + 1 >= end)
            {
                break;
            }
            switch (bytes[pos + 1])
            {
                case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                    pos += 2;
                    continue;
                case (byte)'u':
                    for (var i = pos + 2; i < pos + 6; i++)
                    {
                        if (i >= end)
                        {
                            return (quote, $"the {kind} has no closing '\"'");
                        }
                        if (!char.IsAsciiHexDigit((char)bytes[i]))
                        {
                            return (i, $"expected four hexadecimal digits after '\\u' but found {Found(bytes, i, end)}");
                        }
                    }
                    pos += 6;
                    continue;
                default:
                    return (pos + 1, $"expected one of \" \\ / b f n r t u after '\\' but found {Found(bytes, pos + 1, end)}");
            }
        }
        return (quote, $"the {kind} has no closing '\"'");
    }

    private static string ControlByte(byte b, string kind) => b switch
    {
        (byte)'\n' => $"found a line break inside a {kind}; end the {kind} before it or write the break as \\n",
        (byte)'\r' => $"found a carriage return inside a {kind}; end the {kind} before it or write it as \\r",
        (byte)'\t' => $"found a tab inside a {kind}; write it as \\t",
        _ => string.Create(CultureInfo.InvariantCulture, $"found the control byte 0x{b:X2} inside a {kind}; write it as \\u00{b:X2}"),
    };

    /// <summary>What stands at <paramref name="at"/>, as a message quotes it: a word, a character, or what a byte is.</summary>
    private static string Found(byte[] bytes, int at, int end)
    {
        if (at >= end)
        {
            return "the end of the text";
        }
        var b = bytes[at];
        if (char.IsAsciiLetterOrDigit((char)b))
        {
            // A misspelt literal reads better whole: 'True', 'nul'.
            var word = at;
            while (word < end && word - at < 24 && char.IsAsciiLetterOrDigit((char)bytes[word]))
            {
                word++;
            }
            return $"'{Encoding.ASCII.GetString(bytes, at, word - at)}'";
        }
        if (b is < 0x20 or 0x7F)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the control byte 0x{b:X2}");
        }
        if (b < 0x80)
        {
            return $"'{(char)b}'";
        }
        return Rune.DecodeFromUtf8(bytes.AsSpan(at, end - at), out var rune, out _) == System.Buffers.OperationStatus.Done
            ? $"'{rune}'"
            : string.Create(CultureInfo.InvariantCulture, $"the byte 0x{b:X2}");
    }
}
