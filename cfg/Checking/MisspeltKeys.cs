namespace cfg;

/// <summary>
/// Pairs a text key that has no row with a key of the text table that nothing uses and that a
/// slip of the keyboard away (1150 typed for 1105): the check then words one finding with "did you
/// mean" instead of a missing key and an unused one that look unrelated.
/// </summary>
/// <remarks>
/// Each pairing compares the missing key with every unused one, so it is made only while the
/// unused keys are few and the keys short: a folder whose keys are mostly unused gets the two
/// plain findings, in time linear in its size whatever it holds.
/// </remarks>
internal sealed class MisspeltKeys
{
    private const int MostUnused = 1000;
    private const int LongestKey = 200;

    private readonly List<string>? _unused;
    private readonly Dictionary<string, string?> _answers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _paired = new(StringComparer.Ordinal);

    /// <param name="unused">The keys of the text table that no record uses and that are no screen texts.</param>
    public MisspeltKeys(IEnumerable<string> unused)
    {
        var kept = unused.Where(static k => k.Length <= LongestKey).Take(MostUnused + 1).ToList();
        _unused = kept.Count <= MostUnused ? kept : null;
    }

    /// <summary>The unused key <paramref name="missing"/> was most likely meant to be; null when none is near.</summary>
    public string? Pair(string missing)
    {
        if (_unused is null || missing.Length > LongestKey)
        {
            return null;
        }
        if (!_answers.TryGetValue(missing, out var answer))
        {
            answer = Spelling.Nearest(missing, _unused.Where(k => !_paired.Contains(k)));
            _answers[missing] = answer;
            if (answer is not null)
            {
                _paired.Add(answer);
            }
        }
        return answer;
    }

    /// <summary>Whether <paramref name="key"/> was named in a pairing, so that it needs no finding of its own.</summary>
    public bool IsPaired(string key) => _paired.Contains(key);
}
