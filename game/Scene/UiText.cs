using cfg;
using cfg.pm;

namespace Game.Scene;

/// <summary>
/// The game's own screen texts ("ui.battle", "notice.purchaseCompleted"...), kept in the same text
/// table as the data's texts so that translators work in one file, and looked up with the same
/// fallbacks. A text without a row shows its key, which makes a missing row obvious on screen
/// rather than blank.
/// </summary>
internal sealed class UiText(TbTextLocalized texts)
{
    private TextTranslator _translate = TextLocalizer.For(texts, Language.English);
    private Language _language = Language.English;

    public Language Language
    {
        get => _language;
        set
        {
            _language = value;
            _translate = TextLocalizer.For(texts, value);
        }
    }

    public string this[string key] => _translate(key, key) ?? key;

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> when the table has no row for it.</summary>
    public string Or(string key, string fallback) => texts.GetOrDefault(key) is null ? fallback : this[key];

    /// <summary>The text of <paramref name="key"/> with each "{name}" replaced by its value.</summary>
    public string Format(string key, params ReadOnlySpan<(string Name, string Value)> values)
    {
        var text = this[key];
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>Each language's own name, as a player looks for it in a menu, the same in every language.</summary>
    public string NameOf(Language language) => this[NameKey(language)];

    public static string NameKey(Language language) => "ui.lang." + TextLocalizer.CodeOf(language);
}
