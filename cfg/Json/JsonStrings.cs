using System.Buffers;
using System.Buffers.Text;
using System.Text;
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
    /// The text of a string the check has passed, from its bytes between the quotes, with its
    /// escapes resolved: what the JSON reader's own unescaping gives, without the reader.
    /// </summary>
    public static string Unescape(ReadOnlySpan<byte> raw)
    {
        // A text has at most as many UTF-16 units as UTF-8 bytes, and an escape is shorter still.
        char[]? rented = null;
        var chars = raw.Length <= 256 ? stackalloc char[256] : (rented = ArrayPool<char>.Shared.Rent(raw.Length));
        var count = 0;
        var pos = 0;
        while (true)
        {
            var stop = raw[pos..].IndexOf((byte)'\\');
            var run = stop < 0 ? raw[pos..] : raw.Slice(pos, stop);
            count += System.Text.Encoding.UTF8.GetChars(run, chars[count..]);
            if (stop < 0)
            {
                break;
            }
            pos += stop;
            chars[count++] = Escaped(raw, ref pos);
        }
        var text = new string(chars[..count]);
        if (rented is not null)
        {
            ArrayPool<char>.Shared.Return(rented);
        }
        return text;
    }

    /// <summary>
    /// Whether the name whose bytes between the quotes are <paramref name="raw"/>, its escapes
    /// resolved, is <paramref name="key"/> in UTF-8; nothing is allocated, as an object of many
    /// escaped names is looked into once per member a record reads.
    /// </summary>
    public static bool UnescapedEquals(ReadOnlySpan<byte> raw, ReadOnlySpan<byte> key)
    {
        var matched = 0;
        var pos = 0;
        Span<byte> utf8 = stackalloc byte[4];
        while (pos < raw.Length)
        {
            if (raw.At(pos) != (byte)'\\')
            {
                if (matched == key.Length || key.At(matched) != raw.At(pos))
                {
                    return false;
                }
                matched++;
                pos++;
                continue;
            }
            var unit = Escaped(raw, ref pos);
            // The check has refused half a surrogate pair, so a high half is followed by its low half.
            var rune = char.IsHighSurrogate(unit) ? new Rune(unit, Escaped(raw, ref pos)) : new Rune(unit);
            var length = rune.EncodeToUtf8(utf8);
            if (!key[matched..].StartsWith(utf8[..length]))
            {
                return false;
            }
            matched += length;
        }
        return matched == key.Length;
    }

    // The UTF-16 unit of the escape at pos, a backslash, which the check has passed; pos moves past it.
    private static char Escaped(ReadOnlySpan<byte> raw, ref int pos)
    {
        var escape = raw.At(pos + 1);
        if (escape == (byte)'u')
        {
            var unit = 0;
            for (var i = pos + 2; i < pos + 6; i++)
            {
                // Four hexadecimal digits; the low-case bit makes 'A' to 'F' into 'a' to 'f'.
                var digit = raw.At(i) | 0x20;
                unit = (unit << 4) + (digit <= '9' ? digit - '0' : digit - 'a' + 10);
            }
            pos += 6;
            return (char)unit;
        }
        pos += 2;
        return escape switch
        {
            (byte)'b' => '\b',
            (byte)'f' => '\f',
            (byte)'n' => '\n',
            (byte)'r' => '\r',
            (byte)'t' => '\t',
            _ => (char)escape,
        };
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
}
