using System.Globalization;

namespace cfg;

/// <summary>
/// How a number's text, from a table file or a cell, reads for each kind: exactly, or not at all.
/// A spreadsheet stores every number as a double, so "100" may come back as "100.0" or "1E+2":
/// a whole value in any of those forms is a whole number.
/// </summary>
internal static class SheetNumbers
{
    /// <summary>The largest whole number a double holds exactly, and so a spreadsheet's number cell.</summary>
    public const long ExactInDouble = 1L << 53;

    private const NumberStyles Styles = NumberStyles.Float;

    public static bool TryInt(string text, out int value)
    {
        value = 0;
        if (!TryLong(text, exactOnly: false, out var wide) || wide is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)wide;
        return true;
    }

    /// <summary>A whole number; one not in plain digits must be exact in a double unless <paramref name="exactOnly"/> refuses any.</summary>
    public static bool TryLong(string text, bool exactOnly, out long value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        if (decimal.TryParse(text, Styles, CultureInfo.InvariantCulture, out var exact) && decimal.Truncate(exact) == exact
            && exact >= long.MinValue && exact <= long.MaxValue)
        {
            value = (long)exact;
            return !exactOnly || Math.Abs(value) <= ExactInDouble || text.IndexOfAny(['e', 'E']) < 0;
        }
        return false;
    }

    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, Styles, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryDouble(string text, out double value) =>
        double.TryParse(text, Styles, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>Whether a double survives a spreadsheet, which keeps 15 significant digits.</summary>
    public static bool FitsASpreadsheet(double value) =>
        double.Parse(value.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) == value;
}
