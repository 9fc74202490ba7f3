namespace cfg;

/// <summary>Translators over a table of text rows (<see cref="ITextTable"/>), by language code.</summary>
public static class TextTranslation
{
    /// <summary>
    /// A translator that answers each localised text with its key's row in the language of
    /// <paramref name="code"/>. It keeps the current text when the key is absent or empty or has
    /// no row; when only that language's text is empty it takes the fallback language's, and the
    /// current text when that is empty too. Running the text pass again with another language
    /// switches every text, because the keys never change.
    /// </summary>
    /// <param name="texts">The table of text rows.</param>
    /// <param name="code">A code the rows declare ("ja"), compared without case.</param>
    /// <returns>The translator.</returns>
    /// <exception cref="ArgumentException">The rows declare no language of that code.</exception>
    public static TextTranslator For(ITextTable texts, string code)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var language = LanguageOf(texts.TextRow, code);
        var fallback = texts.TextRow.Fallback;
        return (key, text) => string.IsNullOrEmpty(key) || !texts.TryGetText(key, out var row) ? text : Pick(row, language, fallback, text);
    }

    /// <summary>As <see cref="For(ITextTable, string)"/>, over rows by key that <paramref name="textRow"/> describes.</summary>
    /// <typeparam name="TRow">The record of text rows.</typeparam>
    /// <param name="texts">The rows by key.</param>
    /// <param name="textRow">The record's <c>TextRow</c>.</param>
    /// <param name="code">A code the rows declare, compared without case.</param>
    /// <returns>The translator.</returns>
    /// <exception cref="ArgumentException">The rows declare no language of that code.</exception>
    public static TextTranslator For<TRow>(IReadOnlyDictionary<string, TRow> texts, TextRowInfo textRow, string code)
        where TRow : ConfigRecord
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(textRow);
        var language = LanguageOf(textRow, code);
        var fallback = textRow.Fallback;
        return (key, text) => string.IsNullOrEmpty(key) || !texts.TryGetValue(key, out var row) ? text : Pick(row, language, fallback, text);
    }

    private static TextLanguage LanguageOf(TextRowInfo textRow, string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return textRow.Find(code) ?? throw new ArgumentException(
            $"The text rows declare no language \"{code}\"; they declare {string.Join(", ", textRow.Languages.Select(static l => "\"" + l.Code + "\""))}.", nameof(code));
    }

    private static string? Pick(ConfigRecord row, TextLanguage language, TextLanguage fallback, string? text)
    {
        var translated = language.TextOf(row);
        if (translated.Length == 0)
        {
            translated = fallback.TextOf(row);
        }
        return translated.Length == 0 ? text : translated;
    }
}
