/*
 * Prints the same records under the invariant culture and under a local one, and requires
 * identical text. One test covers all rows of the shipped tables; the other uses hand-built
 * records with negative numbers, where cultures differ in the sign they write. Both go through
 * InCulture, which switches the current thread's culture around a single call.
 */
using System.Globalization;
using Cfg.Tests.Fixtures;
using cfg;
using cfg.pm;

namespace Cfg.Tests.Reading;

/// <summary>A record's text form is the same whatever the culture of the thread that prints it.</summary>
public sealed class TextFormCultureTests
{
    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("he-IL")]
    [InlineData("de-DE")]
    [InlineData("hi-IN")]
    [InlineData("th-TH")]
    public void EveryRowOfTheShippedData_PrintsAsUnderTheInvariantCulture(string culture)
    {
        var tables = new Tables(TableFiles.FromFolder(Repo.Tables));
        var invariant = InCulture(CultureInfo.InvariantCulture, () => AllRows(tables));

        var local = InCulture(CultureInfo.GetCultureInfo(culture), () => AllRows(tables));

        Assert.Equal(invariant, local);
    }

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("he-IL")]
    public void NegativeNumbersAndEnumerationValuesWithoutAMember_UseTheAsciiMinus(string culture)
    {
        // The enumeration value -5 has no member, so it prints as a number and needs the same care
        // as the plain integers.
        var goods = new Goods(-3, "n", "d", -4, -1, (GoodsType)(-5), -2, -1, [-6]);
        var item = new Item(-7, -8);
        var expected = InCulture(CultureInfo.InvariantCulture, () => goods + "|" + item);

        var text = InCulture(CultureInfo.GetCultureInfo(culture), () => goods + "|" + item);

        Assert.Equal(expected, text);
        Assert.Contains("Type:-5,", text, StringComparison.Ordinal);
        // Some cultures write U+2212 for minus or put an invisible direction mark before it; those
        // marks are in the Format category.
        Assert.DoesNotContain(text, c => c is '\u2212' || char.GetUnicodeCategory(c) == UnicodeCategory.Format);
    }

    /// <summary>
    /// Join walks the lazy rows to the end here, so all printing happens while the caller's culture
    /// is still set.
    /// </summary>
    private static string AllRows(Tables tables) =>
        string.Join('\n', Tables.Layout.SelectMany(info => info.RowsOf(tables)).Select(row => row.ToString()));

    /// <summary>
    /// The delegate must return finished text: a lazy sequence would be printed only after the
    /// culture has been put back.
    /// </summary>
    private static T InCulture<T>(CultureInfo culture, Func<T> print)
    {
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, culture);
            return print();
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (before, beforeUi);
        }
    }
}
