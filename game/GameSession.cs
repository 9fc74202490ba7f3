using System.Globalization;
using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;

namespace Game;

/// <summary>
/// One run of the game without its window: the data, the scene, the offline network, the current
/// language, what each panel lists, and what the player's input does. The window hands it each
/// frame's input and draws what <see cref="SceneView"/> makes of it; tests do the same without one.
/// </summary>
internal sealed class GameSession
{
    /// <summary>The frame rate of an animation that only shows that something is under way.</summary>
    public const int SpinnerFramesPerSecond = 15;

    /// <summary>The frame rate while results are due now, so that they show at once.</summary>
    public const int BusyFramesPerSecond = 60;

    /// <summary>The store's products as goods of the game's own table, for their names on screen.</summary>
    private static readonly Dictionary<string, int> s_productGoods = new(StringComparer.Ordinal) { ["diamond"] = 2 };

    private readonly OfflineSocialNetwork _network;
    private readonly TimeProvider _time;
    private readonly Dictionary<SceneObject, IReadOnlyList<ContentLine>> _lines = [];
    private readonly Dictionary<SceneObject, float> _scroll = [];
    private Tables _tables;
    private bool _ready;

    public GameSession(Tables tables, OfflineSocialNetwork network, DebugLog log, GameScene scene, Language language, string? statePath, TimeProvider? time = null)
    {
        _tables = tables;
        _network = network;
        _time = time ?? TimeProvider.System;
        State = statePath is null ? null : new StateFile(statePath);
        Log = log;
        Scene = scene;
        Ui = new UiText(tables.TbTextLocalized);
        scene.LanguageRequested += SwitchLanguage;
        scene.SavedPlayer = () => network.SavedSessionPlayer;
        network.Noticed += notice => Notice = notice;
        SwitchLanguage(language);
    }

    public DebugLog Log { get; }

    public GameScene Scene { get; }

    public UiText Ui { get; }

    public StateFile? State { get; }

    public bool ShowLog { get; set; }

    /// <summary>The table folder's reloads, when the game follows changes to its files; null when it does not.</summary>
    public LiveTables? Live { get; set; }

    /// <summary>Why the last change to the table files did not load, shown until a later change loads; the data stays the last that did.</summary>
    public string? TablesFault { get; private set; }

    /// <summary>How many times changed table files have been loaded and shown.</summary>
    public int TablesReloaded { get; private set; }

    /// <summary>Set when the player asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Set for the frame in which the player asked for a screenshot.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>The languages whose every character the fonts can draw; English always, as the last resort.</summary>
    public IReadOnlySet<Language> Drawable { get; private set; } = new HashSet<Language> { Language.Chinese, Language.English, Language.Korean };

    public string FontName { get; private set; } = "";

    /// <summary>What the window reports of its text after each frame: window pixels per scene unit it rasterises at, and how many characters no font had.</summary>
    public (float PixelsPerUnit, int MissingGlyphs) TextReport { get; set; } = (1, 0);

    public PendingPrompt? Prompt => _network.CurrentPrompt;

    /// <summary>The latest outcome the network reported, shown until the player's next press.</summary>
    public NetworkNotice? Notice { get; private set; }

    /// <summary>Where the last F9 screenshot was saved, or that it was not, shown until the player's next press.</summary>
    public string? ScreenshotNotice { get; private set; }

    /// <summary>What the notice area shows: the network's latest outcome, else the last screenshot's.</summary>
    public string? NoticeLine => Notice is { } notice ? NoticeText(notice) : ScreenshotNotice;

    /// <summary>The control the keyboard moves between; null until Tab or an arrow is pressed.</summary>
    public string? Focus { get; private set; }

    /// <summary>The control under the pointer.</summary>
    public string? Hover { get; private set; }

    /// <summary>The control the pointer went down on and is still held over.</summary>
    public string? Pressed { get; private set; }

    /// <summary>Whether a result is being waited for: the spinner turns.</summary>
    public bool IsWaiting => _network.NextCallbackDue is { } due && due > _time.GetUtcNow();

    /// <summary>
    /// How often the next frames must come: null when nothing will change without the player (the
    /// window then sleeps until the next input), the spinner's rate while a result is awaited, and
    /// a full rate while results are due.
    /// </summary>
    public int? FrameRate => _network.NextCallbackDue is not { } due ? null
        : due > _time.GetUtcNow() ? SpinnerFramesPerSecond
        : BusyFramesPerSecond;

    /// <summary>The line under the main menu's title: who is signed in, or that nobody is.</summary>
    public string PlayerLine => _network.IsSignedIn ? "● " + _network.PlayerName : "○ " + Ui["ui.offline"];

    /// <summary>Every character of the shipped texts, so that a language whose characters no font has is known at start.</summary>
    public IReadOnlyCollection<int> Codepoints()
    {
        var texts = _tables.TbTextLocalized.DataList.SelectMany(r => new[] { r.TextCn, r.TextEn, r.TextKr })
            .Concat(_tables.TbMainline.DataList.Select(m => m.Name))
            .Append("●○×·…");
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
            var texts = _tables.TbTextLocalized.DataList.Select(row => column(row.Key, row.TextEn) ?? "");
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

    /// <summary>A scene button's caption; a language the fonts cannot draw is named in English.</summary>
    public string Caption(UiButton button)
    {
        foreach (var language in GameScene.Languages)
        {
            if (button.Layer is null && button.Name == GameScene.LanguageButtonName(language) && !Drawable.Contains(language))
            {
                return language.ToString();
            }
        }
        return button.Caption(Ui);
    }

    /// <summary>
    /// What the player can press now, in the order the keyboard's focus moves: the dialog's two
    /// answers while one is open, otherwise the reachable buttons of the scene, top panel first,
    /// then the language bar.
    /// </summary>
    public IReadOnlyList<Control> Controls()
    {
        if (Prompt is { } prompt)
        {
            return
            [
                new Control("promptCancel", Layout.PromptCancel, Ui["ui.prompt.cancel"], ButtonStyle.Quiet, () => prompt.Answer(false), null),
                new Control("promptAccept", Layout.PromptAccept, Ui[$"ui.prompt.{Key(prompt.Kind)}.accept"], ButtonStyle.Primary, () => prompt.Answer(true), null),
            ];
        }
        return SceneControls();
    }

    /// <summary>The reachable buttons of the scene, top panel first, then the language bar, whether or not a dialog covers them.</summary>
    public IReadOnlyList<Control> SceneControls()
    {
        var current = GameScene.LanguageButtonName(Ui.Language);
        return [.. Scene.Buttons
            .Where(Scene.IsReachable)
            .OrderBy(b => b.Layer is null ? int.MaxValue : -Scene.DrawOrder().ToList().IndexOf(b.Layer))
            .Select(b => new Control(b.Name, b.Bounds, Caption(b), b.Style, b.Button.Click, b.Layer) { IsCurrent = b.Name == current })];
    }

    /// <summary>
    /// One frame: the network's due callbacks, then the player's input, then the stacking order
    /// brought up to date, so that what the input changed is drawn in this same frame.
    /// </summary>
    public void Update(InputFrame input)
    {
        Scene.BeginFrame();
        if (Live?.Take() is { } reload)
        {
            Apply(reload);
        }
        if (Live?.Lost is { } lost)
        {
            Log.Info(LiveTables.NotWatched(lost));
            Live = null;
        }
        _network.Pump();
        Scene.Sync();
        ScreenshotRequested = input.Has(InputActions.Screenshot);
        if (input.Has(InputActions.Quit))
        {
            QuitRequested = true;
        }
        if (input.Has(InputActions.ToggleLog))
        {
            ShowLog = !ShowLog;
        }
        var pressing = input.PointerPressed || (input.Actions & ~(InputActions.Screenshot | InputActions.ToggleLog)) != 0;
        if (pressing)
        {
            Notice = null;
            ScreenshotNotice = null;
        }
        var controls = Controls();
        HandleKeys(input, controls);
        HandlePointer(input, Controls());
        var scroll = input.Scroll
            + (input.Has(InputActions.ScrollDown) ? Layout.ScrollStep * 4 : 0)
            - (input.Has(InputActions.ScrollUp) ? Layout.ScrollStep * 4 : 0);
        if (scroll != 0 && Prompt is null && Scene.OpenPanels is [.., var top])
        {
            Scroll(top, scroll);
        }
        Scene.Sync();
        var now = Controls();
        if (Focus is not null && now.All(c => c.Name != Focus))
        {
            Focus = null;
        }
        // What lies under a pointer held still may have changed with the click: the highlight follows at once.
        Hover = HitAt(input, now);
        if (Pressed is not null && Pressed != Hover)
        {
            Pressed = null;
        }
    }

    public void AnswerPrompt(bool accept) => Prompt?.Answer(accept);

    /// <summary>The next language of the bar, after the last the first.</summary>
    public void NextLanguage()
    {
        var languages = GameScene.Languages;
        var at = languages.ToList().IndexOf(Ui.Language);
        for (var step = 1; step <= languages.Count; step++)
        {
            var next = languages[(at + step) % languages.Count];
            if (Drawable.Contains(next))
            {
                SwitchLanguage(next);
                return;
            }
        }
    }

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
        ListPanels();
        if (_ready)
        {
            Log.Info($"Language: {Ui.NameOf(language)}");
        }
    }

    /// <summary>
    /// Takes a reload of the table folder between frames: new data replaces the old at once, in
    /// the player's language, each panel keeping its scroll (the view holds it within a list that
    /// got shorter); broken data leaves the old in use and its fault on screen.
    /// </summary>
    public void Apply(TableReload reload)
    {
        if (reload.Tables is not { } tables)
        {
            if (reload.Fault != TablesFault)
            {
                Log.Info($"Tables not reloaded, the previous data stays: {reload.Fault}");
            }
            TablesFault = reload.Fault;
            return;
        }
        _tables = tables;
        Ui.Texts = tables.TbTextLocalized;
        TablesFault = null;
        TablesReloaded++;
        if (reload.Language == Ui.Language)
        {
            ListPanels();
        }
        else
        {
            // The player switched language while the files loaded.
            SwitchLanguage(Ui.Language);
        }
        Log.Info($"Tables reloaded from {Live?.Folder ?? "the table folder"}");
    }

    private void ListPanels()
    {
        _lines[Scene.Battle] = PanelContent.Battle(_tables, Ui);
        _lines[Scene.Hero] = PanelContent.Hero(_tables, Ui);
        _lines[Scene.MainMenu] = PanelContent.Unlocks(_tables, Ui);
    }

    public IReadOnlyList<ContentLine> Lines(SceneObject panel) => _lines.GetValueOrDefault(panel) ?? [];

    public float ScrollOf(SceneObject panel) => _scroll.GetValueOrDefault(panel);

    public void Scroll(SceneObject panel, float by) => _scroll[panel] = ScrollOf(panel) + by;

    /// <summary>Keeps a panel's scroll within its list once the view knows how tall the list is.</summary>
    public void SetContentHeight(SceneObject panel, float content, float visible) =>
        _scroll[panel] = Math.Clamp(ScrollOf(panel), 0, Math.Max(0, content - visible));

    /// <summary>The dialog's title and question in the player's language.</summary>
    public (string Title, string Message) PromptTexts(PendingPrompt prompt)
    {
        var key = Key(prompt.Kind);
        var price = prompt.Price is { } amount
            ? Ui.Format("ui.price", ("amount", amount.ToString("0.00", CultureInfo.InvariantCulture)))
            : "";
        var message = Ui.Format($"ui.prompt.{key}.message",
            ("app", prompt.ApplicationId),
            ("player", prompt.PlayerName),
            ("permissions", string.Join(", ", prompt.Permissions)),
            ("quantity", prompt.Quantity.ToString(CultureInfo.InvariantCulture)),
            ("item", ProductName(prompt.Product)),
            ("price", price),
            ("link", prompt.Link));
        return (Ui[$"ui.prompt.{key}.title"], message);
    }

    /// <summary>The notice's text in the player's language.</summary>
    public string NoticeText(NetworkNotice notice) =>
        Ui.Format("ui.notice." + char.ToLowerInvariant(notice.Kind.ToString()[0]) + notice.Kind.ToString()[1..],
            ("player", notice.PlayerName),
            ("quantity", notice.Quantity.ToString(CultureInfo.InvariantCulture)),
            ("item", ProductName(notice.Product)));

    /// <summary>Says in the log and on screen where a screenshot was written, or, with <paramref name="failure"/>, why it was not.</summary>
    /// <param name="file">The screenshot's full path; for a failure, the folder or file it was meant for.</param>
    public void ScreenshotTaken(string file, string? failure)
    {
        Notice = null;
        Log.Info(failure is null ? $"Screenshot written to {file}" : "Screenshot not written: " + failure);
        ScreenshotNotice = Ui.Format(failure is null ? "ui.notice.screenshotSaved" : "ui.notice.screenshotFailed", ("file", file));
    }

    /// <summary>After each frame: announce readiness once, and write the state file when something changed.</summary>
    public void AfterFrame(long frame, Screen screen, Func<Rect, Rect> toWindow, int windowWidth, int windowHeight)
    {
        var first = !_ready;
        _ready = true;
        State?.Write(this, screen, toWindow, windowWidth, windowHeight, _network.IsSignedIn);
        if (first)
        {
            // Start-up leaves its garbage (the table documents, fontconfig's listing of every
            // font's characters) on a heap that would otherwise keep its pages: one compacting
            // collection, about 2 ms, gives them back before the game settles.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // Tests and scripts wait for this line rather than for a guessed delay.
            Console.WriteLine($"deepvein: ready (frame {frame}, font {TerminalText.Escape(FontName)}, language {TextLocalizer.CodeOf(Ui.Language)})");
        }
    }

    private string ProductName(string product) =>
        s_productGoods.TryGetValue(product, out var id) && _tables.TbGoods.GetOrDefault(id)?.Name is { } name ? name : product;

    private static string Key(PromptKind kind) => kind switch
    {
        PromptKind.Consent => "consent",
        PromptKind.Purchase => "purchase",
        _ => "share",
    };

    private void HandleKeys(InputFrame input, IReadOnlyList<Control> controls)
    {
        if (input.Has(InputActions.FocusNext) || input.Has(InputActions.FocusPrevious))
        {
            var at = controls.ToList().FindIndex(c => c.Name == Focus);
            var step = input.Has(InputActions.FocusNext) ? 1 : -1;
            Focus = controls.Count == 0 ? null
                : at < 0 ? controls[step > 0 ? 0 : controls.Count - 1].Name
                : controls[(at + step + controls.Count) % controls.Count].Name;
        }
        if (input.Has(InputActions.Accept))
        {
            if (controls.FirstOrDefault(c => c.Name == Focus) is { } focused)
            {
                focused.Press();
            }
            else
            {
                AnswerPrompt(true);
            }
        }
        else if (input.Has(InputActions.Cancel))
        {
            if (Prompt is not null)
            {
                AnswerPrompt(false);
            }
            else
            {
                Scene.CloseTop();
            }
        }
        else if (input.Has(InputActions.NextLanguage) && Prompt is null)
        {
            NextLanguage();
        }
    }

    private string? HitAt(InputFrame input, IReadOnlyList<Control> controls) => Prompt is null
        ? Scene.HitTest(input.PointerX, input.PointerY)?.Name
        : controls.FirstOrDefault(c => c.Bounds.Contains(input.PointerX, input.PointerY))?.Name;

    private void HandlePointer(InputFrame input, IReadOnlyList<Control> controls)
    {
        var hit = HitAt(input, controls);
        Hover = hit;
        if (input.PointerPressed)
        {
            Pressed = hit;
        }
        if (input.PointerReleased)
        {
            if (hit is not null && hit == Pressed && controls.FirstOrDefault(c => c.Name == hit) is { } control)
            {
                control.Press();
            }
            Pressed = null;
        }
        else if (!input.PointerDown)
        {
            Pressed = null;
        }
    }
}
