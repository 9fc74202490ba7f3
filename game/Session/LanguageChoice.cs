using cfg;
using Frontend.Scene;
using Game.Scene;

namespace Game.Session;

/// <summary>
/// The language on screen and the languages the fonts can draw: the bar's buttons and L switch
/// between them, and a language whose characters no font has is shown in English instead.
/// </summary>
internal sealed class LanguageChoice(TableData data, UiText ui, DebugLog log)
{
    /// <summary>The languages whose every character the fonts can draw; English always, as the last resort.</summary>
    public IReadOnlySet<Language> Drawable { get; private set; } = new HashSet<Language> { Language.Chinese, Language.English, Language.Korean };

    public string FontName { get; private set; } = "";

    /// <summary>Raised after the player chose a language, on the bar or with L, with the language now shown: the profile keeps it.</summary>
    public event Action<Language>? Chosen;

    /// <summary>Set once the game is on screen: from then on each switch is said in the log.</summary>
    public bool Announce { get; set; }

    /// <summary>Every character of the shipped texts, so that a language whose characters no font has is known at start.</summary>
    public IReadOnlyCollection<int> Codepoints()
    {
        var tables = data.Tables;
        var texts = tables.TbTextLocalized.DataList.SelectMany(r => new[] { r.TextCn, r.TextEn, r.TextKr })
            .Concat(tables.TbMainline.DataList.Select(m => m.Name))
            .Append("●○×·…\u00A0");
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                set.Add(rune.Value);
            }
        }
        return [.. set];
    }

    /// <summary>
    /// Takes note of what the fonts can draw. A language with a character no font has is shown
    /// in English instead, and said once in the log, rather than drawn as empty boxes.
    /// </summary>
    public void UseFonts(string name, IReadOnlySet<int> drawable)
    {
        FontName = name;
        var texts = data.Tables.TbTextLocalized;
        var languages = new HashSet<Language> { Language.English };
        foreach (var language in new[] { Language.Chinese, Language.Korean })
        {
            var column = TextLocalizer.For(texts, language);
            if (texts.DataList.Select(row => column(row.Key, row.TextEn) ?? "").All(text => text.EnumerateRunes().All(rune => drawable.Contains(rune.Value))))
            {
                languages.Add(language);
            }
            else
            {
                log.Info($"No font with the {language} glyphs was found (fontconfig); {language} texts are shown in English.");
            }
        }
        Drawable = languages;
        if (!Drawable.Contains(ui.Language))
        {
            Switch(Language.English);
        }
    }

    /// <summary>The next language of the bar, after the last the first.</summary>
    public void Next()
    {
        var languages = GameScene.Languages;
        var at = languages.ToList().IndexOf(ui.Language);
        for (var step = 1; step <= languages.Count; step++)
        {
            var next = languages[(at + step) % languages.Count];
            if (Drawable.Contains(next))
            {
                Choose(next);
                return;
            }
        }
    }

    /// <summary>The player's choice, from the bar or the L key alike: the language switched, then kept.</summary>
    public void Choose(Language language)
    {
        Switch(language);
        Chosen?.Invoke(ui.Language);
    }

    /// <summary>Runs the text pass with the new language and rebuilds the panels' lists.</summary>
    public void Switch(Language language)
    {
        if (!Drawable.Contains(language))
        {
            log.Info($"{language} needs a font with its glyphs; the texts stay in English.");
            language = Language.English;
        }
        ui.Language = language;
        data.Translate(language);
        if (Announce)
        {
            log.Info($"Language: {ui.NameOf(language)}");
        }
    }
}
