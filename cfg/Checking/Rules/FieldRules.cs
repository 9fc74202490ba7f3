using System.ComponentModel;
using System.Globalization;

namespace cfg;

/// <summary>
/// The values a field allows beyond its kind, as its declaration states them (<c>[Range]</c>,
/// <c>[Positive]</c>, <c>[NotEmpty]</c>): the data check holds every row to them, and a reference
/// of the schema or a JSON Schema reads them from <see cref="RecordField.Rules"/> rather than from code.
/// </summary>
/// <param name="Minimum">The least value allowed, inclusive; for an array of numbers, of each element. Null when no range is declared.</param>
/// <param name="Maximum">The greatest value allowed, inclusive; null when no range is declared.</param>
/// <param name="Positive">The value (each element of an array of numbers) must be above 0.</param>
/// <param name="NotEmpty">The string must not be empty, or the array or list must hold at least one element.</param>
/// <remarks>
/// For generated code: the schema generator writes one into a field's <see cref="RecordField"/>
/// when its property declares a rule. Not part of the stable API a game calls directly.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record FieldRules(double? Minimum = null, double? Maximum = null, bool Positive = false, bool NotEmpty = false)
{
    /// <summary>Whether a 32-bit integer, as the record holds it, meets the rules on numbers.</summary>
    internal bool Allows(int value) => (!Positive || value > 0) && (Minimum is not { } min || value >= min) && (Maximum is not { } max || value <= max);

    /// <summary>
    /// Whether a 32-bit float meets the rules on numbers, compared with the bounds as the float
    /// nearest each: a file's 0.1 is the same float as a bound of 0.1, and a little above the double.
    /// </summary>
    internal bool Allows(float value) => (!Positive || value > 0) && (Minimum is not { } min || value >= (float)min) && (Maximum is not { } max || value <= (float)max);

    /// <summary>
    /// Whether a 64-bit integer meets the rules on numbers, compared exactly: a bound is taken as
    /// the least whole number at or above it (the greatest at or below it for the maximum), never the value as a double.
    /// </summary>
    internal bool Allows(long value) =>
        (!Positive || value > 0)
        && (Minimum is not { } min || min <= long.MinValue || (min <= long.MaxValue && value >= (long)Math.Ceiling(min)))
        && (Maximum is not { } max || max >= 9223372036854775807d || (max >= long.MinValue && value <= (long)Math.Floor(max)));

    /// <summary>Whether a 64-bit float meets the rules on numbers.</summary>
    internal bool Allows(double value) => (!Positive || value > 0) && (Minimum is not { } min || value >= min) && (Maximum is not { } max || value <= max);

    /// <summary>What the rules on numbers allow, as a finding words it: "a number above 0", "a number from 1 to 10000".</summary>
    internal string ExpectedNumber()
    {
        var range = (Minimum, Maximum) switch
        {
            ({ } min, { } max) => $"from {Number(min)} to {Number(max)}",
            ({ } min, null) => $"of at least {Number(min)}",
            (null, { } max) => $"of at most {Number(max)}",
            _ => null,
        };
        return (Positive, range) switch
        {
            (true, null) => "a number above 0",
            (true, { } r) => $"a number above 0 and {r}",
            (false, { } r) => $"a number {r}",
            _ => "a number",
        };
    }

    // Whole bounds print without a fraction, as a designer writes them; others in the shortest
    // form that reads back as the same double.
    private static string Number(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
}
