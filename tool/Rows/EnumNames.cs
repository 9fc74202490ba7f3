namespace cfg;

/// <summary>
/// How a designer reads an enumeration's number and writes it back: by its member's name. The
/// table view, the diff and the workbooks all word enumerations so.
/// </summary>
internal static class EnumNames
{
    /// <summary>The name of the member with <paramref name="value"/>, the first declared where two share it; null for a value no member has.</summary>
    public static string? NameOf(EnumDescription? enumeration, int value)
    {
        foreach (var member in enumeration?.Members ?? [])
        {
            if (member.Value == value)
            {
                return member.Name;
            }
        }
        return null;
    }

    /// <summary>The value of the member <paramref name="name"/> names, its case and the spaces around it aside.</summary>
    public static bool TryValueOf(EnumDescription? enumeration, ReadOnlySpan<char> name, out int value)
    {
        var trimmed = name.Trim();
        foreach (var member in enumeration?.Members ?? [])
        {
            if (trimmed.Equals(member.Name, StringComparison.OrdinalIgnoreCase))
            {
                value = member.Value;
                return true;
            }
        }
        value = 0;
        return false;
    }
}
