using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;

namespace Game;

/// <summary>
/// One run of the game without its window: the data, the scene, the offline network, the current
/// language and what each panel lists. The window feeds it frames and clicks; tests do the same
/// without one.
/// </summary>
internal sealed class GameSession
{
    private readonly Tables _tables;
    private readonly OfflineSocialNetwork _network;
    private readonly string? _statePath;
    private readonly Dictionary<SceneObject, IReadOnlyList<ContentLine>> _lines = [];
    private readonly Dictionary<SceneObject, float> _scroll = [];
    private string? _lastState;
    private bool _ready;

    public GameSession(Tables tables, OfflineSocialNetwork network, DebugLog log, GameScene scene, Language language, string? statePath)
    {
        _tables = tables;
        _network = network;
        _statePath = statePath;
        Log = log;
        Scene = scene;
        Ui = new UiText(tables.TbTextLocalized);
        scene.LanguageRequested += SwitchLanguage;
        SwitchLanguage(language);
    }

    /// <summary>The prompt's box and its two buttons, in scene coordinates.</summary>
    public static Rect PromptArea { get; } = new(40, 330, 460, 300);

    public static Rect PromptCancel { get; } = new(60, 550, 200, 56);

    public static Rect PromptAccept { get; } = new(280, 550, 200, 56);

    public DebugLog Log { get; }

    public GameScene Scene { get; }

    public UiText Ui { get; }

    public bool ShowLog { get; set; }

    /// <summary>The languages whose every character the fonts can draw; English always, as the last resort.</summary>
    public IReadOnlySet<Language> Drawable { get; private set; } = new HashSet<Language> { Language.Chinese, Language.English, Language.Korean };

    public string FontName { get; private set; } = "";

    public PendingPrompt? Prompt => _network.CurrentPrompt;

    /// <summary>True while nothing will change without the player: no callback is due and no dialog waits.</summary>
    public bool IsIdle => !_network.HasPendingCallbacks;

    public string PlayerLine => _network.IsSignedIn && _network.CurrentToken is { } token
        ? $"● {token.UserId}"
        : "○ offline";

    /// <summary>Every character the game may draw, so the font holds those glyphs and no others.</summary>
    public IReadOnlyCollection<int> Codepoints()
    {
        var texts = _tables.TbTextLocalized.DataList.SelectMany(r => new[] { r.TextCn, r.TextEn, r.TextKr })
            .Concat(_tables.TbMainline.DataList.Select(m => m.Name))
            .Concat([UiText.NameOf(Language.Chinese), UiText.NameOf(Language.Korean), "●○×·…⏎"]);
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
        var languages = new HashSet<Language> { Language.English };
        foreach (var language in new[] { Language.Chinese, Language.Korean })
        {
            var column = TextLocalizer.For(_tables.TbTextLocalized, language);
            var texts = _tables.TbTextLocalized.DataList.Select(row => column(row.Key, row.TextEn) ?? "").Append(UiText.NameOf(language));
            if (texts.All(text => text.EnumerateRunes().All(rune => drawable.Contains(rune.Value))))
            {
                languages.Add(language);
            }
            else
            {
                Log.Info($"No font with the {language} glyphs was found (fontconfig); {language} texts are shown in English.");
            }
        }
        Drawable = languages;
        if (!Drawable.Contains(Ui.Language))
        {
            SwitchLanguage(Language.English);
        }
    }

    public string Caption(UiButton button) =>
        button.Layer is null && button.Name.StartsWith("lang-", StringComparison.Ordinal)
            && TextLocalizer.FromCode(button.Name[5..]) is { } language && !Drawable.Contains(language)
            ? language.ToString()
            : button.Caption(Ui);

    public void BeginFrame(TimeSpan elapsed)
    {
        _ = elapsed;
        Scene.BeginFrame();
        _network.Pump();
    }

    public void AnswerPrompt(bool accept) => Prompt?.Answer(accept);

    public void NextLanguage() => SwitchLanguage(Ui.Language switch
    {
        Language.English => Language.Chinese,
        Language.Chinese => Language.Korean,
        _ => Language.English,
    });

    /// <summary>Runs the text pass with the new language and rebuilds the panels' lists.</summary>
    public void SwitchLanguage(Language language)
    {
        if (!Drawable.Contains(language))
        {
            Log.Info($"{language} needs a font with its glyphs; the texts stay in English.");
            language = Language.English;
        }
        _tables.TranslateText(TextLocalizer.For(_tables.TbTextLocalized, language));
        Ui.Language = language;
        _lines[Scene.Battle] = PanelContent.Battle(_tables, Ui);
        _lines[Scene.Hero] = PanelContent.Hero(_tables, Ui);
        _lines[Scene.MainMenu] = PanelContent.Unlocks(_tables, Ui);
        if (_ready)
        {
            Log.Info($"Language: {UiText.NameOf(language)}");
        }
    }

    public IReadOnlyList<ContentLine> Lines(SceneObject panel) => _lines.GetValueOrDefault(panel) ?? [];

    public float ScrollOf(SceneObject panel) => _scroll.GetValueOrDefault(panel);

    public void Scroll(SceneObject panel, float by) => _scroll[panel] = ScrollOf(panel) + by;

    /// <summary>Keeps a panel's scroll within its list once the window knows how tall the list is.</summary>
    public void SetContentHeight(SceneObject panel, float content, float visible) =>
        _scroll[panel] = Math.Clamp(ScrollOf(panel), 0, Math.Max(0, content - visible));

    /// <summary>After each frame: announce readiness once, and write the state file when something changed.</summary>
    public void AfterFrame(long frame, IReadOnlyList<(UiButton Button, Rect OnWindow)> buttons, int windowWidth, int windowHeight)
    {
        var first = !_ready;
        _ready = true;
        if (_statePath is not null)
        {
            var state = StateJson(buttons, windowWidth, windowHeight);
            if (state != _lastState)
            {
                _lastState = state;
                SafeFile.Replace(_statePath, System.Text.Encoding.UTF8.GetBytes(state));
            }
        }
        if (first)
        {
            // Tests and scripts wait for this line rather than for a guessed delay.
            Console.WriteLine($"deepvein: ready (frame {frame}, font {TerminalText.Escape(FontName)}, language {TextLocalizer.CodeOf(Ui.Language)})");
        }
    }

    private string StateJson(IReadOnlyList<(UiButton Button, Rect OnWindow)> buttons, int windowWidth, int windowHeight)
    {
        // Built as a JSON tree rather than serialised from anonymous types, which needs reflection
        // and so fails in the natively compiled game.
        var state = new JsonObject
        {
            ["window"] = new JsonObject { ["width"] = windowWidth, ["height"] = windowHeight },
            ["language"] = TextLocalizer.CodeOf(Ui.Language),
            ["font"] = FontName,
            ["drawableLanguages"] = Strings(Drawable.Select(TextLocalizer.CodeOf).Order()),
            ["loggedIn"] = _network.IsSignedIn,
            ["views"] = new JsonObject(new[] { Scene.Login, Scene.MainMenu, Scene.Battle, Scene.Hero }
                .Select(p => KeyValuePair.Create<string, JsonNode?>(p.Name, new JsonObject { ["active"] = p.IsActive, ["shown"] = Scene.IsShown(p) }))),
            ["openPanels"] = Strings(Scene.OpenPanels.Select(p => p.Name)),
            ["prompt"] = Prompt is { } prompt ? new JsonObject { ["kind"] = prompt.Kind.ToString(), ["title"] = prompt.Title } : null,
            ["promptButtons"] = Prompt is null ? null : new JsonObject { ["cancel"] = Numbers(Centre(PromptCancel, buttons)), ["accept"] = Numbers(Centre(PromptAccept, buttons)) },
            ["showLog"] = ShowLog,
            ["buttons"] = new JsonArray([.. buttons.Select(b => new JsonObject
            {
                ["name"] = b.Button.Name,
                ["x"] = (int)(b.OnWindow.X + b.OnWindow.Width / 2),
                ["y"] = (int)(b.OnWindow.Y + b.OnWindow.Height / 2),
                ["reachable"] = Prompt is null && Scene.IsReachable(b.Button),
            })]),
            ["log"] = Strings(Log.Lines),
        };
        return state.ToJsonString(s_json);
    }

    private static JsonArray Strings(IEnumerable<string> items) => new([.. items.Select(item => (JsonNode?)item)]);

    private static JsonArray Numbers(int[] items) => new([.. items.Select(item => (JsonNode?)item)]);

    private static int[] Centre(Rect area, IReadOnlyList<(UiButton Button, Rect OnWindow)> buttons)
    {
        // Any button tells the scale and offset the window drew with.
        var (button, onWindow) = buttons[0];
        var scale = onWindow.Width / button.Bounds.Width;
        var offsetX = onWindow.X - button.Bounds.X * scale;
        var offsetY = onWindow.Y - button.Bounds.Y * scale;
        return [(int)(offsetX + (area.X + area.Width / 2) * scale), (int)(offsetY + (area.Y + area.Height / 2) * scale)];
    }

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
