using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// Makes a line safe to write to a terminal or a log file: control characters (a newline that
/// would forge a line of its own, ESC and the C1 controls that start terminal sequences) and the
/// bidirectional format characters that reorder what is shown are written visibly as \uXXXX.
/// Everything else, backslashes included, stays as it is.
/// </summary>
internal static class TerminalText
{
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = 0;
        while (first < text.Length && !NeedsEscape(text, first))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            if (NeedsEscape(text, i))
            {
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:x4}");
            }
            else
            {
                escaped.Append(text[i]);
            }
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(string text, int index)
    {
        var c = text[index];
        if (char.IsSurrogate(c))
        {
            // Half a pair would reach the terminal as a replacement character, or not at all.
            return char.IsHighSurrogate(c)
                ? index + 1 >= text.Length || !char.IsLowSurrogate(text[index + 1])
                : index == 0 || !char.IsHighSurrogate(text[index - 1]);
        }
        return char.IsControl(c) || c is '\u061c' or '\u200e' or '\u200f' or '\u2028' or '\u2029'
            or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
    }
}
