using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Makes a text safe to write as one line to a terminal or a log. Table texts, file names and
/// settings come from outside: a line feed in one would forge a line of its own, and escape
/// sequences would retitle, recolour or clear the terminal, while bidirectional overrides would
/// show the characters in another order than they are.
/// </summary>
public static class TerminalText
{
    /// <summary>
    /// The text with every character that a terminal would act on instead of show replaced by its
    /// escape <c>\uXXXX</c> in lower-case hexadecimal (ESC becomes <c>\u001b</c>): the control
    /// characters (U+0000 to U+001F, U+007F to U+009F, line feed and tab included), the line and
    /// paragraph separators U+2028 and U+2029, the bidirectional format characters (U+061C,
    /// U+200E, U+200F, U+202A to U+202E, U+2066 to U+2069) and unpaired surrogates. Every other
    /// character, a backslash included, is kept as it is; a text with nothing to escape is
    /// returned itself.
    /// </summary>
    /// <param name="text">The text, which is not changed.</param>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = FirstToEscape(text);
        if (first < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                escaped.Append(c).Append(text[++i]);
            }
            else if (MustEscape(c))
            {
                escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append(c);
            }
        }
        return escaped.ToString();
    }

    private static int FirstToEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (MustEscape(c))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Whether a character, not part of a surrogate pair, must be escaped.</summary>
    private static bool MustEscape(char c) => c switch
    {
        < ' ' or (>= '\u007f' and <= '\u009f') => true,
        '\u061c' or '\u200e' or '\u200f' or '\u2028' or '\u2029' => true,
        >= '\u202a' and <= '\u202e' => true,
        >= '\u2066' and <= '\u2069' => true,
        _ => char.IsSurrogate(c),
    };
}
