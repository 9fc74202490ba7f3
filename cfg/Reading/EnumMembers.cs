namespace cfg;

/// <summary>
/// The values an enumeration's members have, found once per enumeration, to tell quickly whether a
/// number names a member: the one-pass reader notes one that names none for the data check.
/// </summary>
/// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
internal static class EnumMembers<TEnum>
    where TEnum : struct, Enum
{
    // Ascending and distinct, for a binary search.
    private static readonly int[] s_values = [.. Enum.GetValues<TEnum>().Select(static v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order()];

    /// <summary>Whether a member of the enumeration has <paramref name="value"/>.</summary>
    public static bool Has(int value) => Array.BinarySearch(s_values, value) >= 0;
}
