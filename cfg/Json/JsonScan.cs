using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The scanning routines over UTF-8 JSON text that the document check and the in-place reads
/// share: blank runs, strings and numbers. Each answers the offset just past what it scanned, and
/// -1 where the text breaks the grammar, so the check learns of the fault and a read of a checked
/// text never meets one.
/// </summary>
internal static class JsonScan
{
    /// <summary>The most arrays and objects that nest in one another, in the document and in the one-pass read alike.</summary>
    public const int MaxDepth = 256;

    private static readonly SearchValues<byte> s_stringSpecial = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31]);

    /// <summary>Past the white space that starts at <paramref name="pos"/>, if any.</summary>
    /// <remarks>Called between any two tokens; the check's loop is several per cent faster with it inlined,
    /// which the JIT does not do of itself for a call into this class.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SkipSpace(byte[] bytes, int pos, int end) =>
        pos < end && IsSpace(bytes[pos]) ? SpaceEnd(bytes, pos, end) : pos;

    /// <summary>
    /// The offset past the closing quote of the string at <paramref name="at"/>; -1 when it breaks a
    /// rule. <paramref name="escaped"/> says whether the string holds an escape.
    /// </summary>
    public static int StringEnd(byte[] bytes, int at, int end, out bool escaped)
    {
        escaped = false;
        var pos = at + 1;
        while (true)
        {
            // Names and keys are a few bytes, texts in Chinese or Korean a few dozen: the first
            // words are tested eight bytes at a time before a long text pays for a vector search.
            var stopAt = Math.Min(end - 8, pos + 32);
            var special = 0UL;
            while (pos <= stopAt && (special = StringSpecials(Word(bytes, pos))) == 0)
            {
                pos += 8;
            }
            if (special != 0)
            {
                pos += BitOperations.TrailingZeroCount(special) >> 3;
            }
            else
            {
                var stop = bytes.AsSpan(pos, end - pos).IndexOfAny(s_stringSpecial);
                if (stop < 0)
                {
                    return -1;
                }
                pos += stop;
            }
            var b = bytes[pos];
            if (b == (byte)'"')
            {
                return pos + 1;
            }
            if (b != (byte)'\\' || pos + 1 >= end)
            {
                return -1;
            }
            escaped = true;
            switch (bytes[pos + 1])
            {
                case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                    pos += 2;
                    break;
                case (byte)'u':
                    if (pos + 6 > end)
                    {
                        return -1;
                    }
                    for (var i = 2; i < 6; i++)
                    {
                        if (!char.IsAsciiHexDigit((char)bytes[pos + i]))
                        {
                            return -1;
                        }
                    }
                    pos += 6;
                    break;
                default:
                    return -1;
            }
        }
    }

    /// <summary>The offset past the number at <paramref name="at"/>; -1 when it breaks the grammar.</summary>
    public static int NumberEnd(byte[] bytes, int at, int end)
    {
        var pos = at;
        if (bytes[pos] == (byte)'-')
        {
            pos++;
        }
        if (pos >= end)
        {
            return -1;
        }
        if (bytes[pos] == (byte)'0')
        {
            pos++;
        }
        else if ((pos = Digits(bytes, pos, end)) < 0)
        {
            return -1;
        }
        if (pos < end && bytes[pos] == (byte)'.' && (pos = Digits(bytes, pos + 1, end)) < 0)
        {
            return -1;
        }
        if (pos < end && bytes[pos] is (byte)'e' or (byte)'E')
        {
            pos++;
            if (pos < end && bytes[pos] is (byte)'+' or (byte)'-')
            {
                pos++;
            }
            pos = Digits(bytes, pos, end);
        }
        return pos;
    }

    private static readonly double[] s_powersOfTen =
        [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16];

    /// <summary>
    /// The value of a short number at <paramref name="at"/>: the offset where its first 15 digits
    /// (and a point among them) end, and the value they make. When that offset is the number's end,
    /// the value is exact; otherwise the number needs <see cref="FullNumber"/>.
    /// </summary>
    public static int ShortNumber(byte[] bytes, int at, int end, out double value)
    {
        var pos = at;
        var negative = bytes[pos] == (byte)'-';
        if (negative)
        {
            pos++;
        }
        // Most numbers in the tables are short integers or short decimals; up to 15 digits they
        // convert exactly without the full parser.
        long whole = 0;
        var digits = 0;
        uint digit;
        while (pos < end && (digit = (uint)(bytes[pos] - '0')) <= 9 && digits < 15)
        {
            whole = (whole * 10) + digit;
            pos++;
            digits++;
        }
        var scale = 0;
        if (pos < end && bytes[pos] == (byte)'.')
        {
            pos++;
            while (pos < end && (digit = (uint)(bytes[pos] - '0')) <= 9 && digits < 15)
            {
                whole = (whole * 10) + digit;
                pos++;
                digits++;
                scale++;
            }
        }
        // 10^scale is exact too, and one division of exact values is correctly rounded: the
        // same result the full parser gives.
        var magnitude = scale == 0 ? whole : whole / s_powersOfTen[scale];
        value = negative ? -magnitude : magnitude;
        return pos;
    }

    /// <summary>The value of the number from <paramref name="at"/> to <paramref name="end"/>, through the full parser.</summary>
    public static double FullNumber(byte[] bytes, int at, int end)
    {
        var number = bytes.AsSpan(at, end - at);
#if NET8_0_OR_GREATER
        return double.Parse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
#else
        // Mono's own parsing is off by a unit in the last place for some numbers: the same value
        // as .NET's, worked out exactly.
        return JsonDouble.Parse(number);
#endif
    }

    /// <summary>Past the literal <paramref name="word"/> at <paramref name="at"/>; -1 when another text stands there.</summary>
    public static int Literal(byte[] bytes, int at, int end, ReadOnlySpan<byte> word) =>
        bytes.AsSpan(at, end - at).StartsWith(word) ? at + word.Length : -1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    /// <summary>True for a byte that may stand in a number: a digit, a sign, the point or an exponent mark.</summary>
    public static bool IsNumberByte(byte b) =>
        (uint)(b - '0') <= 9 || b is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E';

    private static int SpaceEnd(byte[] bytes, int pos, int end)
    {
        // One blank after a colon, or a line break and the indent of a nested member: after a
        // blank byte that another blank follows, the blanks are counted eight at a time.
        while (pos < end && IsSpace(bytes[pos]))
        {
            pos++;
            while (pos <= end - 8 && bytes[pos] == (byte)' ')
            {
                var others = Word(bytes, pos) ^ Every(' ');
                if (others != 0)
                {
                    pos += BitOperations.TrailingZeroCount(others) >> 3;
                    break;
                }
                pos += 8;
            }
        }
        return pos;
    }

    private static ulong Word(byte[] bytes, int pos) => BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(pos, 8));

    private static ulong Every(char c) => 0x0101010101010101UL * c;

    // The high bit of each byte of the word that is a quote, a backslash or a control byte; above
    // the first such byte a bit may be set wrongly (a borrow), so only the lowest one counts.
    private static ulong StringSpecials(ulong word) =>
        (ZeroBytes(word ^ Every('"')) | ZeroBytes(word ^ Every('\\')) | ((word - Every((char)0x20)) & ~word)) & Every((char)0x80);

    private static ulong ZeroBytes(ulong word) => (word - Every((char)1)) & ~word;

    /// <summary>Past one or more digits; -1 when there is none.</summary>
    private static int Digits(byte[] bytes, int pos, int end)
    {
        var first = pos;
        while (pos < end && (uint)(bytes[pos] - '0') <= 9)
        {
            pos++;
        }
        return pos > first ? pos : -1;
    }
}
