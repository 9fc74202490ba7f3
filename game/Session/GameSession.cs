using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;

namespace Game.Session;

/// <summary>
/// One run of the game without its window: the scene, the offline network and the parts that
/// serve them (the data and its reloads, the language, the controls and the input that presses
/// them, the panels' scroll, the pace of frames, the words on screen). The window hands it each
/// frame's input and draws what <see cref="SceneView"/> makes of it; tests do the same without one.
/// </summary>
internal sealed class GameSession
{
    private readonly OfflineSocialNetwork _network;
    private bool _ready;
    private PlaySession? _play;

    public GameSession(Tables tables, Game.Balance.BalanceTables balance, OfflineSocialNetwork network, DebugLog log, GameScene scene, Language language, string? statePath, TimeProvider? time = null)
    {
        _network = network;
        Time = time ?? TimeProvider.System;
        State = statePath is null ? null : new StateFile(statePath);
        Log = log;
        Scene = scene;
        Ui = new UiText(tables.TbTextLocalized);
        Data = new TableData(tables, balance, Ui, scene, log);
        Languages = new LanguageChoice(Data, Ui, log);
        Wording = new Wording(Data, Ui, network);
        Controls = new ControlList(scene, Ui, Languages, Wording, network);
        Input = new InputRouter(scene, Controls, Languages, Scroll, network);
        Pace = new FramePace(network, Time);
        scene.LanguageRequested += Languages.Choose;
        Languages.Chosen += chosen => Play?.KeepLanguage(chosen);
        scene.SavedPlayer = () => network.SavedSessionPlayer;
        network.Noticed += notice => Notice = notice;
        Languages.Switch(language);
    }

    public DebugLog Log { get; }

    public GameScene Scene { get; }

    public UiText Ui { get; }

    /// <summary>The clock the session and whatever plays on it read; the system's unless a test hands in its own.</summary>
    public TimeProvider Time { get; }

    public TableData Data { get; }

    public LanguageChoice Languages { get; }

    public Wording Wording { get; }

    public ControlList Controls { get; }

    public InputRouter Input { get; }

    public PanelScroll Scroll { get; } = new();

    public FramePace Pace { get; }

    public StateFile? State { get; }

    /// <summary>The game played on the scene: the profile, its screens and its saves; null for a session of the scene alone.</summary>
    public PlaySession? Play
    {
        get => _play;
        set
        {
            _play = value;
            Pace.Play = () => _play?.FrameRate;
        }
    }

    public bool ShowLog { get; set; }

    /// <summary>Set when the player asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Set for the frame in which the player asked for a screenshot.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>What the window reports of its text after each frame: window pixels per scene unit it rasterises at, and how many characters no font had.</summary>
    public (float PixelsPerUnit, int MissingGlyphs) TextReport { get; set; } = (1, 0);

    public PendingPrompt? Prompt => _network.CurrentPrompt;

    /// <summary>The latest outcome the network reported, shown until the player's next press.</summary>
    public NetworkNotice? Notice { get; private set; }

    /// <summary>Where the last F9 screenshot was saved, or that it was not, shown until the player's next press.</summary>
    public string? ScreenshotNotice { get; private set; }

    /// <summary>What the notice area shows: the network's latest outcome, else the last screenshot's.</summary>
    public string? NoticeLine => Notice is { } notice ? Wording.Notice(notice) : ScreenshotNotice;

    /// <summary>
    /// What the notice at the bottom says: the network's or the screenshot's line, else what the
    /// player's last action came to; then why progress is not saved, while it is not. A game that
    /// may not play says only that.
    /// </summary>
    public string? NoticeShown => Halted ?? Join(NoticeLine ?? Play?.Message, Play?.SaveLine);

    /// <summary>
    /// Set when this game may not play at all (the profile is open in another game): the one
    /// thing on screen, until any key or click ends the game.
    /// </summary>
    public string? Halted { get; set; }

    /// <summary>
    /// Lays the scene out for a window of this size, once a frame: the main menu takes the
    /// window's shape, its panels beside it in a landscape window; the login screen and the
    /// screen of a game that may not play are one column, which keeps the portrait canvas,
    /// centred between bars, rather than sit at a wide canvas's left.
    /// </summary>
    public void FitWindow(int width, int height) =>
        Scene.Fit(Halted is null && Scene.IsShown(Scene.MainMenu) ? CanvasShape.For(width, height) : CanvasShape.Portrait);

    /// <summary>Whether a player is signed in to the network.</summary>
    public bool SignedIn => _network.IsSignedIn;

    /// <summary>
    /// One frame: the table reload and the network's due callbacks, then the player's input, then
    /// the stacking order brought up to date, so that what the input changed is drawn in this same frame.
    /// </summary>
    public void Update(InputFrame input) => Update([input]);

    /// <summary>
    /// One frame with the input gathered since the last, oldest first, each handled in turn, so
    /// that a press and its release within one frame are both seen.
    /// </summary>
    public void Update(IReadOnlyList<InputFrame> inputs)
    {
        Scene.BeginFrame();
        Data.TakeReload();
        _network.Pump();
        if (Notice?.Kind == NoticeKind.NotReady && _network.IsReady)
        {
            // The network is up now: "not ready yet" would only mislead.
            Notice = null;
        }
        var inMenu = Scene.IsShown(Scene.MainMenu);
        Play?.Update();
        Scene.Sync();
        ScreenshotRequested = inputs.Any(input => input.Has(InputActions.Screenshot));
        foreach (var input in inputs)
        {
            Handle(input);
        }
        if (!inMenu && Scene.IsShown(Scene.MainMenu))
        {
            // The player has just entered the game: the day's login counts in this same frame.
            Play?.Update();
        }
    }

    private void Handle(InputFrame input)
    {
        if (input.Has(InputActions.Quit))
        {
            QuitRequested = true;
        }
        if (Halted is not null)
        {
            QuitRequested |= input.PointerReleased || (input.Actions & ~(InputActions.Screenshot | InputActions.ToggleLog)) != 0;
            return;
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
        if (pressing && Play is not null)
        {
            Play.Message = null;
        }
        Input.Handle(input);
    }

    private static string? Join(string? first, string? second) => first is null ? second : second is null ? first : first + " " + second;

    /// <summary>The lines a panel lists: the game's, as the profile stands, or the tables' alone without a game.</summary>
    public IReadOnlyList<ContentLine> Lines(SceneObject panel) => Play?.Lines(panel) ?? Data.Lines(panel);

    /// <summary>Says in the log and on screen where a screenshot was written, or, with <paramref name="failure"/>, why it was not.</summary>
    /// <param name="file">The screenshot's full path; for a failure, the folder or file it was meant for.</param>
    /// <param name="failure">Why it was not written, or null.</param>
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
        Languages.Announce = true;
        State?.Write(this, screen, toWindow, windowWidth, windowHeight);
        if (first)
        {
            // Start-up leaves its garbage (the table documents, fontconfig's listing of every
            // font's characters) on a heap that would otherwise keep its pages: one compacting
            // collection, about 2 ms, gives them back before the game settles.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // Tests and scripts wait for this line rather than for a guessed delay.
            Console.WriteLine($"deepvein: ready (frame {frame}, font {TerminalText.Escape(Languages.FontName)}, language {TextLocalizer.CodeOf(Ui.Language)})");
        }
    }
}
