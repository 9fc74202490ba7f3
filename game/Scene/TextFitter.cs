using System.Text;

namespace Game.Scene;

/// <summary>
/// Cuts and wraps texts to their boxes. A box holds only so many characters, however long the
/// text is, so every routine looks at that many at most and finds the cut by halving: a frame
/// costs the same for a twenty-letter name as for a thirty-thousand-letter link.
/// </summary>
internal static class TextFitter
{
    public const string Ellipsis = "…";

    /// <summary>A space no line breaks at, between words that belong together ("Gold ×120").</summary>
    public const char NoBreakSpace = '\u00A0';

    // No glyph of the game's fonts is narrower than this share of its size (a space or an "i"
    // is about a quarter), so a box of width W never shows more than W / (size * this) characters.
    private const float NarrowestGlyph = 0.12f;

    /// <summary>The text, or as much of it as fits with an ellipsis after it.</summary>
    public static string Fit(ITextMeasure measure, string text, float size, float width)
    {
        var limit = Limit(size, width);
        var fits = text.Length <= limit && measure.Width(text, size) <= width;
        if (fits)
        {
            return text;
        }
        var candidate = text.AsSpan(0, Math.Min(text.Length, limit));
        var keep = LongestPrefix(measure, candidate, size, width - measure.Width(Ellipsis, size));
        return string.Concat(candidate[..keep].TrimEnd(), Ellipsis);
    }

    /// <summary>
    /// The text in lines no wider than <paramref name="width"/>: broken at spaces, between East
    /// Asian characters, and inside a word too long for a line; at most <paramref name="maxLines"/>,
    /// the last one cut with an ellipsis when text remains.
    /// </summary>
    public static IReadOnlyList<string> Wrap(ITextMeasure measure, string text, float size, float width, int maxLines)
    {
        var lines = new List<string>();
        var rest = text.AsSpan().Trim();
        var limit = Limit(size, width);
        while (rest.Length > 0 && lines.Count < maxLines)
        {
            var newline = rest.IndexOf('\n');
            var paragraph = newline >= 0 ? rest[..newline] : rest;
            var window = paragraph[..Math.Min(paragraph.Length, limit)];
            var keep = window.Length == paragraph.Length && measure.Width(window, size) <= width
                ? window.Length
                : LongestPrefix(measure, window, size, width);
            if (keep < paragraph.Length)
            {
                keep = BreakBefore(paragraph, keep);
            }
            var line = paragraph[..keep].TrimEnd();
            rest = (keep == paragraph.Length && newline >= 0 ? rest[(newline + 1)..] : rest[keep..]).TrimStart(' ');
            if (lines.Count == maxLines - 1 && rest.Length > 0)
            {
                lines.Add(Fit(measure, string.Concat(line, " ", rest[..Math.Min(rest.Length, limit)]), size, width));
                return lines;
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>The most characters a row <paramref name="width"/> wide holds at <paramref name="size"/>, however narrow its letters.</summary>
    public static int MostCharacters(float size, float width) => Limit(size, width);

    private static int Limit(float size, float width) => (int)Math.Ceiling(width / Math.Max(1, size * NarrowestGlyph)) + 2;

    /// <summary>
    /// The length of the longest prefix of <paramref name="text"/> that fits, at least one
    /// character. Prefixes of doubling length come first, so that a short line costs what its own
    /// characters cost rather than what the whole window of text does; then each guess is where
    /// the width between the two nearest measurements reaches the box (text widths grow nearly
    /// evenly), every other one halving, so that no text of any widths costs more than halving does twice.
    /// </summary>
    private static int LongestPrefix(ITextMeasure measure, ReadOnlySpan<char> text, float size, float width)
    {
        var (fits, fails) = (0, text.Length + 1);
        var (fitsWidth, failsWidth) = (0f, float.NaN);
        for (var probe = 16; probe < text.Length; probe *= 2)
        {
            var at = Whole(text, probe);
            var measured = measure.Width(text[..at], size);
            if (measured > width)
            {
                (fails, failsWidth) = (at, measured);
                break;
            }
            (fits, fitsWidth) = (at, measured);
        }
        for (var step = 0; fails - fits > 1; step++)
        {
            var guess = step % 2 == 0 && !float.IsNaN(failsWidth) && failsWidth > fitsWidth
                ? fits + (int)((fails - fits) * (width - fitsWidth) / (failsWidth - fitsWidth))
                : (fits + fails) / 2;
            var middle = Whole(text, Math.Clamp(guess, fits + 1, fails - 1));
            if (middle <= fits || middle >= fails)
            {
                break;
            }
            var measured = measure.Width(text[..middle], size);
            if (measured <= width)
            {
                (fits, fitsWidth) = (middle, measured);
            }
            else
            {
                (fails, failsWidth) = (middle, measured);
            }
        }
        return Math.Max(fits, Whole(text, Math.Min(text.Length, 1 + (char.IsHighSurrogate(text[0]) ? 1 : 0))));
    }

    /// <summary>Moves a cut that falls inside a surrogate pair to before it.</summary>
    private static int Whole(ReadOnlySpan<char> text, int at) =>
        at > 0 && at < text.Length && char.IsLowSurrogate(text[at]) ? at - 1 : at;

    /// <summary>
    /// Where to end a line that must stop at or before <paramref name="at"/>: at its last space,
    /// or between Chinese characters, or, when neither is found, right there. Korean breaks at its
    /// spaces, as Latin does; no break falls beside a no-break space, before a closing mark of
    /// Chinese punctuation or after an opening one.
    /// </summary>
    private static int BreakBefore(ReadOnlySpan<char> text, int at)
    {
        for (var i = at; i > 0; i--)
        {
            var (before, after) = (text[i - 1], text[i]);
            if (before == NoBreakSpace || after == NoBreakSpace || IsClosing(after) || IsOpening(before))
            {
                continue;
            }
            if (after == ' ' || IsWide(after) || IsWide(before))
            {
                return i;
            }
        }
        return at;
    }

    private static bool IsClosing(char c) => "，。、：；！？）」』》】".Contains(c, StringComparison.Ordinal);

    private static bool IsOpening(char c) => "（「『《【".Contains(c, StringComparison.Ordinal);

    private static bool IsWide(char c) =>
        Rune.TryCreate(c, out var rune) && rune.Value is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
