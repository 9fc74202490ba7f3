namespace cfg;

/// <summary>
/// The 64-bit integer of a JSON number, read from its digits and never through a double, so that
/// every integer of the range, 2^53 + 1 among them, reads as itself.
/// </summary>
internal static class JsonInteger
{
    // An exponent this large makes any nonzero digit overflow and any fraction vanish; counting on
    // would only risk overflowing the count.
    private const long ExponentCap = 1_000_000_000;

    /// <summary>
    /// The number's value truncated toward zero and clamped to the range of <see cref="long"/>,
    /// as a 32-bit integer is to its own: 2.9 gives 2, -2.9 gives -2, 1.5e3 gives 1500, and
    /// 1e19 gives <see cref="long.MaxValue"/>. The time is linear in the number's length.
    /// </summary>
    /// <param name="number">The text of one number that the JSON grammar allows.</param>
    public static long Truncated(ReadOnlySpan<byte> number)
    {
        var pos = 0;
        var negative = number.At(0) == (byte)'-';
        if (negative)
        {
            pos++;
        }
        var whole = pos;
        pos = DigitsEnd(number, pos);
        var wholeDigits = pos - whole;
        var fraction = pos;
        var fractionDigits = 0;
        if (pos < number.Length && number.At(pos) == (byte)'.')
        {
            fraction = pos + 1;
            pos = DigitsEnd(number, fraction);
            fractionDigits = pos - fraction;
        }
        var exponent = Exponent(number, pos);
        // The digits, whole then fraction, stand for an integer part of their first `point` digits,
        // padded with zeros past the last one.
        var point = wholeDigits + exponent;
        var digits = wholeDigits + fractionDigits;
        var limit = negative ? 1UL << 63 : long.MaxValue;
        var magnitude = 0UL;
        for (var i = 0L; i < point; i++)
        {
            var digit = i < digits ? (uint)(number.At((int)(i < wholeDigits ? whole + i : fraction + i - wholeDigits)) - '0') : 0u;
            if (magnitude > (limit - digit) / 10)
            {
                magnitude = limit;
                break;
            }
            magnitude = (magnitude * 10) + digit;
            if (magnitude == 0 && i >= digits)
            {
                // Zeros after zeros: the integer part is 0 however far the point stands.
                break;
            }
        }
        return negative ? (long)(0UL - magnitude) : (long)magnitude;
    }

    /// <summary>
    /// The exponent of a number whose mantissa ends at <paramref name="pos"/>: 0 when none follows,
    /// else its signed value, held at a billion either way (past that any nonzero digit overflows
    /// and any fraction vanishes, for a long and a double alike).
    /// </summary>
    internal static long Exponent(ReadOnlySpan<byte> number, int pos)
    {
        if (pos >= number.Length)
        {
            return 0;
        }
        // An exponent mark, its sign, then its digits.
        pos++;
        var negative = number.At(pos) == (byte)'-';
        if (number.At(pos) is (byte)'-' or (byte)'+')
        {
            pos++;
        }
        var exponent = 0L;
        for (; pos < number.Length; pos++)
        {
            exponent = Math.Min(ExponentCap, (exponent * 10) + (number.At(pos) - '0'));
        }
        return negative ? -exponent : exponent;
    }

    private static int DigitsEnd(ReadOnlySpan<byte> number, int pos)
    {
        while (pos < number.Length && (uint)(number.At(pos) - '0') <= 9)
        {
            pos++;
        }
        return pos;
    }
}
