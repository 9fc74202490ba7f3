namespace cfg;

/// <summary>
/// The one place that answers "did you mean ...?": the name among those that would have been
/// right that a slip of the keyboard most likely turned into the one written.
/// </summary>
/// <remarks>
/// A slip is a letter added, left out, changed or swapped with its neighbour (an optimal string
/// alignment distance), letter case aside. A short name allows one slip and a longer one two, so
/// that a name that is simply another one ("weight" for "level") suggests nothing.
/// </remarks>
public static class Spelling
{
    /// <summary>The name of <paramref name="names"/> nearest to <paramref name="written"/>, the first of
    /// equally near ones; null when none is near enough to be meant.</summary>
    public static string? Nearest(string written, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(written);
        ArgumentNullException.ThrowIfNull(names);
        var allowed = Math.Clamp(written.Length / 3, 1, 2);
        string? nearest = null;
        var best = allowed + 1;
        foreach (var name in names)
        {
            if (Math.Abs(name.Length - written.Length) >= best || name == written)
            {
                continue;
            }
            var distance = Distance(written, name);
            if (distance < best)
            {
                (nearest, best) = (name, distance);
            }
        }
        return nearest;
    }

    /// <summary>"; did you mean "boss"?" for the nearest name, or nothing when none is near.</summary>
    public static string DidYouMean(string written, IEnumerable<string> names) =>
        Nearest(written, names) is { } nearest ? $"; did you mean \"{nearest}\"?" : "";

    /// <summary>How many slips turn one name into the other, letter case aside.</summary>
    private static int Distance(string a, string b)
    {
        // Three rows of the table suffice: a swap looks two letters back.
        var before = new int[b.Length + 1];
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = Same(a[i - 1], b[j - 1]) ? 0 : 1;
                var d = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && Same(a[i - 1], b[j - 2]) && Same(a[i - 2], b[j - 1]))
                {
                    d = Math.Min(d, before[j - 2] + 1);
                }
                current[j] = d;
            }
            (before, previous, current) = (previous, current, before);
        }
        return previous[b.Length];
    }

    private static bool Same(char a, char b) => a == b || char.ToLowerInvariant(a) == char.ToLowerInvariant(b);
}
