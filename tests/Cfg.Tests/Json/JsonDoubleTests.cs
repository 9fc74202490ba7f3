/*
 * Checks JsonDouble.Parse against double.Parse, which serves as the reference for the tests here.
 * Texts come from a fixed list of edge cases, from seeded random doubles and digit strings, and
 * from exact midpoints between neighbouring doubles. The midpoints are built in BigInteger
 * fractions, so no rounding enters before the text reaches the two parsers. Each text ends in
 * AssertSame, which compares bits.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using cfg;

namespace Cfg.Tests.Json;

/// <summary>
/// The exact reading of a number that the .NET Standard build uses in place of the runtime's: the
/// double .NET's correctly rounded parser gives, bit for bit, whatever the digits.
/// </summary>
public sealed class JsonDoubleTests
{
    /// <summary>
    /// Several cases sit on either side of a rounding edge. 2.4703282292062327e-324 is just under
    /// half the smallest double and reads as 0, while ...328e-324 reads as that smallest double.
    /// 9007199254740993 is 2^53 + 1, a tie that goes to the even ...992; the tiny fraction in the
    /// next case tips it to ...994.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("-0.0e5")]
    [InlineData("3.53595456326193E-192")]
    [InlineData("5.182504009491E-311")]
    [InlineData("2.4703282292062327e-324")]
    [InlineData("2.4703282292062328e-324")]
    [InlineData("4.9406564584124654e-324")]
    [InlineData("2.2250738585072011e-308")]
    [InlineData("2.2250738585072014e-308")]
    [InlineData("1.7976931348623157e308")]
    [InlineData("1.7976931348623158e308")]
    [InlineData("1.7976931348623159e308")]
    [InlineData("9007199254740993")]
    [InlineData("9007199254740993.0000000000000000000000000000001")]
    [InlineData("1e400")]
    [InlineData("-1e-400")]
    [InlineData("0.000000000000000000000000000000000000000000000000000000000000000001e66")]
    [InlineData("123456789012345678901234567890e-30")]
    [InlineData("1e99999999999999999999")]
    public void Number_ReadsAsTheCorrectlyRoundedDouble(string text) => AssertSame(text);

    [Fact]
    public void RandomNumbers_ReadAsTheCorrectlyRoundedDouble()
    {
        var random = new Random(53);
        var bits = new byte[8];
        for (var i = 0; i < 20_000; i++)
        {
            random.NextBytes(bits);
            var value = Math.Abs(BitConverter.ToDouble(bits));
            // Random bits also form NaN and infinities, which have no JSON number text.
            if (!double.IsFinite(value))
            {
                continue;
            }
            AssertSame(value.ToString("R", CultureInfo.InvariantCulture));
            AssertSame(value.ToString("E16", CultureInfo.InvariantCulture));
            // 26 significant digits, more than the 17 that suffice to identify a double.
            AssertSame(value.ToString("E25", CultureInfo.InvariantCulture));
            // Digits of any length at any scale.
            var digits = new StringBuilder().Append(random.Next(1, 10));
            for (var d = random.Next(0, 30); d > 0; d--)
            {
                digits.Append(random.Next(10));
            }
            // One to 30 digits with a nonzero first, since JSON allows no leading zero; the
            // exponents run from -360 to 329, so some texts underflow to zero and others overflow
            // to infinity.
            AssertSame($"{digits}e{random.Next(-360, 330)}");
            AssertSame($"0.{digits}");
        }
    }

    // A number halfway between two neighbouring doubles rounds to the even one, and one a hair
    // past halfway rounds away, however many digits tell them apart.
    [Fact]
    public void Halfway_RoundsToEven_AndAHairPastRoundsAway()
    {
        var random = new Random(54);
        var bits = new byte[8];
        for (var i = 0; i < 2_000; i++)
        {
            random.NextBytes(bits);
            var value = Math.Abs(BitConverter.ToDouble(bits));
            var next = Math.BitIncrement(value);
            // Testing next also drops the largest finite double, whose successor is infinity.
            if (!double.IsFinite(next))
            {
                continue;
            }
            var (a, da) = Exact(value);
            var (b, db) = Exact(next);
            // The mean of a/da and b/db over one common denominator.
            var text = Decimal((a * db) + (b * da), da * db * 2);
            AssertSame(text);
            AssertSame(text + "000000000000000000001");
        }
    }

    private static void AssertSame(string text)
    {
        var expected = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        var actual = JsonDouble.Parse(Encoding.ASCII.GetBytes(text));
        // Comparing bits tells -0 from 0, which == would treat as equal.
        Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(actual), $"{text}: {expected:R} expected, {actual:R} read");
    }

    /// <summary>A double as the fraction it is exactly.</summary>
    private static (BigInteger Numerator, BigInteger Denominator) Exact(double value)
    {
        var raw = BitConverter.DoubleToInt64Bits(value);
        var exponent = (int)((raw >> 52) & 0x7FF);
        var mantissa = new BigInteger(exponent == 0 ? raw & 0xF_FFFF_FFFF_FFFFL : (raw & 0xF_FFFF_FFFF_FFFFL) | (1L << 52));
        // 1075 is the exponent bias 1023 plus the 52 fraction bits. Subnormals share exponent 1
        // but lack the implicit bit, so the smallest double becomes 1 / 2^1074.
        var binary = (exponent == 0 ? 1 : exponent) - 1075;
        return binary >= 0 ? (mantissa << binary, BigInteger.One) : (mantissa, BigInteger.One << -binary);
    }

    // Every double has a finite decimal expansion: the fraction, written out whole.
    private static string Decimal(BigInteger numerator, BigInteger denominator)
    {
        var whole = BigInteger.DivRem(numerator, denominator, out var rest);
        var text = new StringBuilder(whole.ToString(CultureInfo.InvariantCulture));
        if (!rest.IsZero)
        {
            text.Append('.');
            // Ends because the denominator is a power of two and each step's factor of ten cancels
            // one two: 3/8 gives 3, 7, 5 with rests 6, 4, 0.
            while (!rest.IsZero)
            {
                rest *= 10;
                text.Append((char)('0' + (int)BigInteger.DivRem(rest, denominator, out rest)));
            }
        }
        return text.ToString();
    }
}
