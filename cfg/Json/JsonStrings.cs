using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Unicode;

namespace cfg;

/// <summary>
/// Checks that every string and member name of a JSON text is Unicode text. The JSON reader
/// checks the grammar while parsing but leaves the bytes of a string alone until someone asks for
/// its text, so bytes that are not UTF-8, and a \u escape of half a surrogate pair, would
/// otherwise surface later as an <see cref="InvalidOperationException"/> from some record's
/// reader, or from a member lookup that compares an escaped name. Checking once, before the
/// document is built, keeps the refusal where a malformed file belongs: a
/// <see cref="JsonException"/> from the loader, with the position of the string.
/// </summary>
internal static class JsonStrings
{
    /// <summary>Throws at the first string or member name that is not Unicode text.</summary>
    /// <exception cref="JsonException">A string holds bytes that are not UTF-8 or an unpaired surrogate escape,
    /// or the text is not well-formed JSON (with the reader's own message).</exception>
    public static void Check(ReadOnlySpan<byte> utf8Json, int maxDepth)
    {
#if NET8_0_OR_GREATER
        var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { MaxDepth = maxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
            {
                continue;
            }
            // Escapes are ASCII, so the raw bytes are UTF-8 exactly when the text outside them is.
            var raw = reader.ValueSpan;
            if (!Utf8.IsValid(raw))
            {
                Throw(utf8Json, reader, "bytes that are not UTF-8");
            }
            if (reader.ValueIsEscaped && HasUnpairedSurrogate(raw))
            {
                Throw(utf8Json, reader, "a \\u escape of half a surrogate pair");
            }
        }
#endif
    }

    /// <summary>
    /// The UTF-8 bytes of a JSON text held in a string. Half a surrogate pair is refused rather than
    /// replaced: the usual encoder would put a replacement character in silently, the JSON reader
    /// would throw an <see cref="ArgumentException"/>.
    /// </summary>
    /// <exception cref="JsonException">The text holds half a surrogate pair.</exception>
    public static byte[] ToUtf8(string json)
    {
        var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(json)];
        if (Utf8.FromUtf16(json, utf8, out var read, out _, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            var before = json.AsSpan(0, read);
            var lineStart = before.LastIndexOf('\n') + 1;
            var line = before.Count('\n');
            var column = System.Text.Encoding.UTF8.GetByteCount(before[lineStart..]);
            throw new JsonException(
                $"The text holds half a surrogate pair, which UTF-8 cannot carry. LineNumber: {line} | BytePositionInLine: {column}.",
                null, line, column);
        }
        return utf8;
    }

    /// <summary>
    /// The error <paramref name="error"/>, raised on the first line of a text read from after its
    /// first <paramref name="skipped"/> bytes (a byte order mark), at its position in the whole text.
    /// </summary>
    public static JsonException Shifted(JsonException error, int skipped)
    {
        var line = error.LineNumber ?? 0;
        var column = (error.BytePositionInLine ?? 0) + skipped;
        var said = $"LineNumber: {line} | BytePositionInLine: {error.BytePositionInLine}.";
        var message = error.Message.EndsWith(said, StringComparison.Ordinal)
            ? $"{error.Message[..^said.Length]}LineNumber: {line} | BytePositionInLine: {column}."
            : error.Message;
        return new JsonException(message, error.Path, line, column);
    }

    /// <summary>
    /// True when the \u escapes of an escaped string leave a high surrogate without its low half
    /// or a low surrogate without its high half. The reader has already checked that every
    /// escape is well-formed.
    /// </summary>
    internal static bool HasUnpairedSurrogate(ReadOnlySpan<byte> raw)
    {
        var wantLow = false;
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw.At(i) != (byte)'\\' || raw.At(i + 1) != (byte)'u')
            {
                if (wantLow)
                {
                    return true;
                }
                // Skip the escaped character too, so that "\\u" (a backslash, then u) is not read as an escape.
                if (raw.At(i) == (byte)'\\')
                {
                    i++;
                }
                continue;
            }
            if (!Utf8Parser.TryParse(raw.Slice(i + 2, 4), out ushort unit, out _, 'X'))
            {
                return true;
            }
            i += 5;
            if (char.IsHighSurrogate((char)unit))
            {
                if (wantLow)
                {
                    return true;
                }
                wantLow = true;
            }
            else if (char.IsLowSurrogate((char)unit))
            {
                if (!wantLow)
                {
                    return true;
                }
                wantLow = false;
            }
            else if (wantLow)
            {
                return true;
            }
        }
        return wantLow;
    }

#if NET8_0_OR_GREATER
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Throw(ReadOnlySpan<byte> utf8Json, Utf8JsonReader reader, string found)
    {
        var start = (int)reader.TokenStartIndex;
        var line = utf8Json[..start].Count((byte)'\n');
        var column = start - (utf8Json[..start].LastIndexOf((byte)'\n') + 1);
        var what = reader.TokenType == JsonTokenType.PropertyName ? "A member name" : "A string";
        throw new JsonException(
            $"{what} holds {found}. LineNumber: {line} | BytePositionInLine: {column}.", null, line, column);
    }
#endif
}
