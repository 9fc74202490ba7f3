using System.Globalization;
using System.Numerics;
using System.Text;

namespace cfg;

/// <summary>
/// The text of a 64-bit float that every runtime prints alike: the shortest digits that read back
/// as the same value, worked out here in exact integer arithmetic rather than asked of the
/// runtime, whose formatting differs (Mono's round-trip and 17-digit forms are not the shortest,
/// and some of its 17-digit forms are not correctly rounded).
/// </summary>
/// <remarks>
/// The digits are those of .NET's own shortest round-trip formatting: the fewest that fall inside
/// the value's rounding interval (its ends included for an even mantissa, as a reader rounding
/// half to even takes them), the nearest to the value among those, and an even last digit on a
/// tie. The layout is the general format's at 17 digits: positional for decimal exponents from
/// -4 to 16, scientific outside ("1E-05", "1E+17"). Zero of either sign prints "0", as a float's
/// text does; the infinities "Infinity" and "-Infinity", and "NaN".
/// </remarks>
internal static class DoubleText
{
    private const int LeastPositional = -4;
    private const int MostPositional = 16;

    public static string Of(double value)
    {
        if (double.IsNaN(value))
        {
            return "NaN";
        }
        if (double.IsInfinity(value))
        {
            return value > 0 ? "Infinity" : "-Infinity";
        }
        if (value == 0)
        {
            return "0";
        }
        var digits = ShortestDigits(value, out var exponent);
        return Layout(value < 0, digits, exponent);
    }

    /// <summary>The shortest round-trip digits of a finite nonzero value, and the decimal exponent of the first.</summary>
    /// <remarks>The free-format digit generation of Steele and White, in the form Burger and Dybvig give it.</remarks>
    private static string ShortestDigits(double value, out int exponent)
    {
        var bits = BitConverter.DoubleToInt64Bits(value);
        var biased = (int)((bits >> 52) & 0x7FF);
        var fraction = bits & 0xF_FFFF_FFFF_FFFFL;
        var mantissa = biased == 0 ? fraction : fraction | (1L << 52);
        var binary = biased == 0 ? -1074 : biased - 1075;
        // Just above a power of two the gap below the value is half the gap above it.
        var unequal = biased > 1 && fraction == 0;
        var inclusive = (mantissa & 1) == 0;
        // value = r / s; the rounding interval reaches minus / s below it and plus / s above it.
        BigInteger r, s, plus, minus;
        if (binary >= 0)
        {
            var gap = BigInteger.One << binary;
            (r, s, plus, minus) = unequal
                ? (mantissa * gap * 4, new BigInteger(4), gap * 2, gap)
                : (mantissa * gap * 2, new BigInteger(2), gap, gap);
        }
        else
        {
            (r, s, plus, minus) = unequal
                ? (new BigInteger(mantissa) * 4, BigInteger.One << (2 - binary), new BigInteger(2), BigInteger.One)
                : (new BigInteger(mantissa) * 2, BigInteger.One << (1 - binary), BigInteger.One, BigInteger.One);
        }
        // A first guess of the decimal exponent, then exact corrections: afterwards the value's
        // interval ends below 10^k and reaches past 10^(k-1).
        var k = (int)Math.Ceiling(Math.Log10(Math.Abs(value)) - 1e-10);
        if (k >= 0)
        {
            s *= BigInteger.Pow(10, k);
        }
        else
        {
            var scale = BigInteger.Pow(10, -k);
            r *= scale;
            plus *= scale;
            minus *= scale;
        }
        while (inclusive ? r + plus >= s : r + plus > s)
        {
            s *= 10;
            k++;
        }
        while (inclusive ? (r + plus) * 10 < s : (r + plus) * 10 <= s)
        {
            r *= 10;
            plus *= 10;
            minus *= 10;
            k--;
        }
        var digits = new StringBuilder(17);
        while (true)
        {
            r *= 10;
            plus *= 10;
            minus *= 10;
            var digit = (int)BigInteger.DivRem(r, s, out r);
            var low = inclusive ? r <= minus : r < minus;
            var high = inclusive ? r + plus >= s : r + plus > s;
            if (!low && !high)
            {
                digits.Append((char)('0' + digit));
                continue;
            }
            if (low && high)
            {
                // Both this digit and the next one up read back: the nearer, the even one on a tie.
                var half = BigInteger.Compare(r * 2, s);
                digit = half < 0 || (half == 0 && digit % 2 == 0) ? digit : digit + 1;
            }
            else if (high)
            {
                digit++;
            }
            digits.Append((char)('0' + digit));
            exponent = k - 1;
            return digits.ToString();
        }
    }

    private static string Layout(bool negative, string digits, int exponent)
    {
        var text = new StringBuilder(digits.Length + 8);
        if (negative)
        {
            text.Append('-');
        }
        if (exponent < LeastPositional || exponent > MostPositional)
        {
            text.Append(digits[0]);
            if (digits.Length > 1)
            {
                text.Append('.').Append(digits, 1, digits.Length - 1);
            }
            text.Append('E').Append(exponent < 0 ? '-' : '+').Append(Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture));
        }
        else if (exponent < 0)
        {
            text.Append("0.").Append('0', -exponent - 1).Append(digits);
        }
        else if (digits.Length <= exponent + 1)
        {
            text.Append(digits).Append('0', exponent + 1 - digits.Length);
        }
        else
        {
            text.Append(digits, 0, exponent + 1).Append('.').Append(digits, exponent + 1, digits.Length - exponent - 1);
        }
        return text.ToString();
    }
}
