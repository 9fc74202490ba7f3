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

    /// <summary>
    /// The value of the member <paramref name="name"/> names, the spaces around it aside: the member
    /// of that exact name, or else the first whose name differs only in case, so that two members
    /// such as "Up" and "UP" each read back as themselves.
    /// </summary>
    public static bool TryValueOf(EnumDescription? enumeration, ReadOnlySpan<char> name, out int value)
    {
        var trimmed = name.Trim();
        var members = enumeration?.Members ?? [];
        foreach (var comparison in (ReadOnlySpan<StringComparison>)[StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase])
        {
            foreach (var member in members)
            {
                if (trimmed.Equals(member.Name, comparison))
                {
                    value = member.Value;
                    return true;
                }
            }
        }
        value = 0;
        return false;
    }

    /// <summary>The first members' names for a message: "None, Money, Material, ...".</summary>
    public static string Listed(EnumDescription enumeration)
    {
        const int Shown = 10;
        var names = string.Join(", ", enumeration.Members.Take(Shown).Select(static m => m.Name));
        return enumeration.Members.Count > Shown ? names + ", ..." : names;
    }
}
