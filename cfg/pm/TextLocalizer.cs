using cfg.pm;

namespace cfg;

/// <summary>
/// Ready-made translators over the game's localised text table, and the one place that says how
/// the start-up setting <c>Setup.StartLanguage</c> maps to a language.
/// </summary>
public static class TextLocalizer
{
    /// <summary>
    /// Maps <c>Setup.StartLanguage</c> to a language: 0 is Chinese, 1 is English, 2 is Korean.
    /// Any other number means English, the language every text of the game is written in first.
    /// </summary>
    public static Language FromStartLanguage(int startLanguage) => startLanguage switch
    {
        0 => Language.Chinese,
        2 => Language.Korean,
        _ => Language.English,
    };

    /// <summary>
    /// The language of a short code as players and tools write it: "cn" (or "zh"), "en", "kr"
    /// (or "ko"), in any case; null for anything else.
    /// </summary>
    public static Language? FromCode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return code.ToUpperInvariant() switch
        {
            "CN" or "ZH" => Language.Chinese,
            "EN" => Language.English,
            "KR" or "KO" => Language.Korean,
            _ => null,
        };
    }

    /// <summary>The short code of a language: "cn", "en" or "kr".</summary>
    public static string CodeOf(Language language) => language switch
    {
        Language.Chinese => "cn",
        Language.Korean => "kr",
        _ => "en",
    };

    /// <summary>
    /// A translator that answers each localised text with its key's row in <paramref name="language"/>.
    /// It keeps the current text when the key is absent or empty or has no row; when only that
    /// language's column is empty it takes the English column, and the current text when that is
    /// empty too. Running the text pass again with another language switches every text, because
    /// the keys never change.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="language"/> is not one of the three.</exception>
    public static TextTranslator For(TbTextLocalized texts, Language language)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return TextTranslation.For(texts, Code(language));
    }

    /// <summary>
    /// As <see cref="For(TbTextLocalized, Language)"/>, over the rows of any table of text rows by
    /// key: a game's registry that holds its own table of <see cref="TextLocalized"/> rows passes
    /// that table's <c>DataMap</c>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="language"/> is not one of the three.</exception>
    public static TextTranslator For(IReadOnlyDictionary<string, TextLocalized> texts, Language language)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return TextTranslation.For(texts, TextLocalized.TextRow, Code(language));
    }

    /// <summary>The code the text rows declare for a language; out of range for anything but the three.</summary>
    private static string Code(Language language) => language switch
    {
        Language.Chinese or Language.English or Language.Korean => CodeOf(language),
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "Expected Chinese, English or Korean."),
    };
}
