using System.Buffers;
using System.Buffers.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace cfg;

/// <summary>
/// The texts of a JSON document must be Unicode text: bytes that are not UTF-8, and a \u escape
/// of half a surrogate pair, would otherwise surface later as an error from some record's reader,
/// or from a member lookup that compares an escaped name. The check refuses them where a
/// malformed file belongs, with the other faults of the text; these are its tests of the text.
/// </summary>
internal static class JsonStrings
{
    /// <summary>
    /// The UTF-8 bytes of a JSON text held in a string. Half a surrogate pair is refused rather than
    /// replaced: the usual encoder would put a replacement character in silently, the JSON reader
    /// would throw an <see cref="ArgumentException"/>.
    /// </summary>
    /// <exception cref="JsonException">The text holds half a surrogate pair.</exception>
    public static byte[] ToUtf8(string json)
    {
        var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(json)];
        if (Utf8.FromUtf16(json, utf8, out _, out var written, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            // Positions count bytes: those written before the fault are the text's up to it.
            var fault = JsonFault.At(utf8, written, "the text holds half a surrogate pair, which UTF-8 cannot carry");
            throw fault.Exception(fault.Message(null));
        }
        return utf8;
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
            if (raw[i] != (byte)'\\' || raw[i + 1] != (byte)'u')
            {
                if (wantLow)
                {
                    return true;
                }
                // Skip the escaped character too, so that "\\u" (a backslash, then u) is not read as an escape.
                if (raw[i] == (byte)'\\')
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
}
