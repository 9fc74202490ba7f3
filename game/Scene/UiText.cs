using cfg;
using cfg.pm;

namespace Game.Scene;

/// <summary>
/// The game's own captions ("ui.battle", "ui.close"...), kept in the same text table as the data's
/// texts so that translators work in one file, and looked up with the same fallbacks. A caption
/// without a row shows its key, which makes a missing row obvious on screen rather than blank.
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

    /// <summary>Each language's own name, as a player looks for it in a menu.</summary>
    public static string NameOf(Language language) => language switch
    {
        Language.Chinese => "中文",
        Language.Korean => "한국어",
        _ => "English",
    };
}
