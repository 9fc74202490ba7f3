using System.Text;

namespace cfg;

/// <summary>
/// The text of a string that holds escapes, read by our own rules on every target: the check has
/// passed the string, so every escape is whole and every \u escape of a surrogate has its pair.
/// </summary>
internal static class JsonEscapes
{
    /// <summary>The UTF-8 text of the string whose bytes between the quotes are <paramref name="body"/>.</summary>
    public static ArraySegment<byte> Unescaped(ReadOnlySpan<byte> body)
    {
        // No escape is shorter than what it stands for: \n is two bytes for one, \uXXXX six for
        // at most three, and a pair of them twelve for four.
        var text = new byte[body.Length];
        var length = 0;
        for (var i = 0; i < body.Length; i++)
        {
            var b = body.At(i);
            if (b != (byte)'\\')
            {
                text[length++] = b;
                continue;
            }
            i++;
            switch (body.At(i))
            {
                case (byte)'b':
                    text[length++] = (byte)'\b';
                    break;
                case (byte)'f':
                    text[length++] = (byte)'\f';
                    break;
                case (byte)'n':
                    text[length++] = (byte)'\n';
                    break;
                case (byte)'r':
                    text[length++] = (byte)'\r';
                    break;
                case (byte)'t':
                    text[length++] = (byte)'\t';
                    break;
                case (byte)'u':
                    var unit = Hex(body, i + 1);
                    i += 4;
                    var scalar = unit;
                    if (char.IsHighSurrogate((char)unit) && i + 6 < body.Length && body.At(i + 1) == (byte)'\\' && body.At(i + 2) == (byte)'u'
                        && char.IsLowSurrogate((char)Hex(body, i + 3)))
                    {
                        scalar = char.ConvertToUtf32((char)unit, (char)Hex(body, i + 3));
                        i += 6;
                    }
                    length += Encode(char.IsSurrogate((char)scalar) ? 0xFFFD : scalar, text.AsSpan(length));
                    break;
                default:
                    // \" \\ and \/ stand for themselves.
                    text[length++] = body.At(i);
                    break;
            }
        }
        return new ArraySegment<byte>(text, 0, length);
    }

    private static int Encode(int scalar, Span<byte> into)
    {
        if (scalar < 0x80)
        {
            into[0] = (byte)scalar;
            return 1;
        }
        if (scalar < 0x800)
        {
            into[0] = (byte)(0xC0 | (scalar >> 6));
            into[1] = (byte)(0x80 | (scalar & 0x3F));
            return 2;
        }
        if (scalar < 0x10000)
        {
            into[0] = (byte)(0xE0 | (scalar >> 12));
            into[1] = (byte)(0x80 | ((scalar >> 6) & 0x3F));
            into[2] = (byte)(0x80 | (scalar & 0x3F));
            return 3;
        }
        into[0] = (byte)(0xF0 | (scalar >> 18));
        into[1] = (byte)(0x80 | ((scalar >> 12) & 0x3F));
        into[2] = (byte)(0x80 | ((scalar >> 6) & 0x3F));
        into[3] = (byte)(0x80 | (scalar & 0x3F));
        return 4;
    }

    private static int Hex(ReadOnlySpan<byte> body, int at)
    {
        var value = 0;
        for (var i = at; i < at + 4; i++)
        {
            var b = body.At(i) | 0x20;
            value = (value << 4) + (b <= '9' ? b - '0' : b - 'a' + 10);
        }
        return value;
    }
}
