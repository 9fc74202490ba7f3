using System.Numerics;

namespace cfg;

/// <summary>
/// The double nearest to a JSON number, rounding half to even, worked out in exact integer
/// arithmetic for the runtimes whose own parsing is not correctly rounded (Mono's is off by one
/// unit in the last place for some numbers of 15 digits and more).
/// </summary>
internal static class JsonDouble
{
    // More digits than any double needs to be told from its neighbours (767 at the most): past
    // these only whether any later digit is nonzero counts, which one digit 1 stands for.
    private const int KeptDigits = 800;

    private static readonly double[] s_powersOfTen =
        [1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22];

    /// <summary>The value of a number that the JSON grammar allows; beyond the range an infinity of its sign.</summary>
    /// <remarks>The time is linear in the number's length: its digits are kept to a fixed count.</remarks>
    public static double Parse(ReadOnlySpan<byte> number)
    {
        var negative = number.At(0) == (byte)'-';
        var digits = new char[KeptDigits + 1];
        var count = 0;
        var dropped = 0L;
        var fractionDigits = 0L;
        var sticky = false;
        var pos = negative ? 1 : 0;
        var inFraction = false;
        for (; pos < number.Length; pos++)
        {
            var b = number.At(pos);
            if (b == (byte)'.')
            {
                inFraction = true;
                continue;
            }
            if ((uint)(b - '0') > 9)
            {
                break;
            }
            fractionDigits += inFraction ? 1 : 0;
            if (count == 0 && b == (byte)'0')
            {
                continue;
            }
            if (count < KeptDigits)
            {
                digits[count++] = (char)b;
            }
            else
            {
                dropped++;
                sticky |= b != (byte)'0';
            }
        }
        var exponent = JsonInteger.Exponent(number, pos);
        if (count == 0)
        {
            return negative ? -0.0 : 0.0;
        }
        if (sticky)
        {
            digits[count++] = '1';
            dropped--;
        }
        // value = the kept digits as an integer, times 10^scale.
        var scale = exponent - fractionDigits + dropped;
        var magnitude = count + scale;
        double value;
        if (magnitude > 310)
        {
            value = double.PositiveInfinity;
        }
        else if (magnitude < -324)
        {
            value = 0;
        }
        else if (count <= 15 && scale is >= -22 and <= 22)
        {
            // Up to 15 digits are exact in a double, and so is every power of ten up to 10^22: one
            // division or multiplication of exact values is correctly rounded.
            var exact = 0L;
            for (var i = 0; i < count; i++)
            {
                exact = (exact * 10) + (digits[i] - '0');
            }
            value = scale < 0 ? exact / s_powersOfTen[-scale] : exact * s_powersOfTen[scale];
        }
        else
        {
            var whole = BigInteger.Parse(new string(digits, 0, count), System.Globalization.CultureInfo.InvariantCulture);
            if (scale >= 0)
            {
                value = Rounded(whole * BigInteger.Pow(10, (int)scale), 0, false);
            }
            else
            {
                // Enough bits above the point for the 53 of the result and a rounding bit to spare.
                var divisor = BigInteger.Pow(10, (int)-scale);
                var shift = (int)Math.Max(0, 64 + BitLength(divisor) - BitLength(whole));
                var quotient = BigInteger.DivRem(whole << shift, divisor, out var remainder);
                value = Rounded(quotient, -shift, !remainder.IsZero);
            }
        }
        return negative ? -value : value;
    }

    /// <summary>The double nearest to <paramref name="m"/> × 2^<paramref name="binary"/>, a little more when <paramref name="sticky"/>, ties to even.</summary>
    private static double Rounded(BigInteger m, long binary, bool sticky)
    {
        var top = BitLength(m) - 1 + binary;
        if (top > 1023)
        {
            return double.PositiveInfinity;
        }
        // The weight of the last bit the double keeps: 2^-1074 for the smallest numbers.
        var last = Math.Max(top - 52, -1074);
        var drop = last - binary;
        BigInteger mantissa;
        if (drop <= 0)
        {
            mantissa = m << (int)-drop;
        }
        else
        {
            mantissa = m >> (int)drop;
            var rest = m - (mantissa << (int)drop);
            var half = BigInteger.One << (int)(drop - 1);
            var compared = rest.CompareTo(half);
            if (compared > 0 || (compared == 0 && (sticky || !mantissa.IsEven)))
            {
                mantissa += 1;
            }
        }
        var bits = (long)mantissa;
        if (bits == 1L << 53)
        {
            bits >>= 1;
            last++;
        }
        if (bits < 1L << 52)
        {
            // Below the smallest normal number: the exponent field is zero.
            return BitConverter.Int64BitsToDouble(bits);
        }
        var biased = last + 1075;
        return biased >= 2047 ? double.PositiveInfinity : BitConverter.Int64BitsToDouble((biased << 52) | (bits & 0xF_FFFF_FFFF_FFFFL));
    }

    private static long BitLength(BigInteger value)
    {
        var bytes = value.ToByteArray();
        var high = bytes[^1];
        var length = (bytes.Length - 1) * 8L;
        // A positive value's top byte may be a zero that only carries the sign.
        for (; high != 0; high >>= 1)
        {
            length++;
        }
        return length;
    }
}
