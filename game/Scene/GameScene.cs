using cfg;
using Frontend.Behaviours;
using Frontend.Scene;
using Frontend.Social;
using Game.Startup;

namespace Game.Scene;

/// <summary>
/// The game's scene without a window: the four panels, their buttons, the two behaviours wired to
/// them, and which panel lies on top. The window draws it and feeds it clicks; tests drive it
/// directly.
/// </summary>
internal sealed class GameScene
{
    private readonly List<SceneObject> _openPanels = [];
    private readonly List<UiButton> _buttons = [];
    private IReadOnlyList<UiButton> _all;
    private readonly HashSet<string> _drawn = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Button> _closeButtons;
    private readonly Dictionary<SceneObject, string> _openers;
    private readonly ISocialSdk _sdk;
    private bool _loginFromMenu;

    public GameScene(ISocialSdk sdk, DebugLog log, TimeProvider time, string? shareLink = null)
    {
        Log = log;
        Host = new SceneHost(log);
        Login = new SceneObject("login", isActive: true);
        MainMenu = new SceneObject("mainmenu", isActive: false);
        Battle = new SceneObject("battle", isActive: false);
        Hero = new SceneObject("hero", isActive: false);
        Play = new SceneObject("play", isActive: false);

        _sdk = sdk;
        // The login buttons look dimmed until the network is up: while it starts, and for good when it failed to.
        var loginBtn = Add("loginBtn", LoginCaption, Login, Layout.LoginButton, ButtonStyle.Primary, isEnabled: () => sdk.IsReady);
        var guestBtn = Add("guestBtn", ui => ui["ui.guest"], Login, Layout.GuestButton, ButtonStyle.Normal);
        var battleBtn = Add("battleBtn", ui => ui["ui.battle"], MainMenu, Layout.BattleButton, ButtonStyle.Primary);
        var heroBtn = Add("heroBtn", ui => ui["ui.hero"], MainMenu, Layout.HeroButton, ButtonStyle.Primary);
        var buyBtn = Add("buyBtn", ui => ui["ui.buy"], MainMenu, Layout.BuyButton, ButtonStyle.Normal);
        var shareBtn = Add("shareBtn", ui => ui["ui.share"], MainMenu, Layout.ShareButton, ButtonStyle.Normal);
        // Logged out on the main menu (after Log out, or playing offline), the account button
        // logs in instead: the panel's Logout leaves the views as they are.
        var logoutBtn = Add("logoutBtn", ui => ui["ui.logout"], MainMenu, Layout.AccountButton, ButtonStyle.Quiet, () => sdk.IsSignedIn);
        var menuLoginBtn = Add("menuLoginBtn", LoginCaption, MainMenu, Layout.AccountButton, ButtonStyle.Primary, () => !sdk.IsSignedIn, () => sdk.IsReady);
        var battleCloseBtn = Add("battleCloseBtn", ui => ui["ui.close"], Battle, Layout.CloseButton(BattleArea), ButtonStyle.Normal);
        var heroCloseBtn = Add("heroCloseBtn", ui => ui["ui.close"], Hero, Layout.CloseButton(HeroArea), ButtonStyle.Normal);
        var playCloseBtn = Add("playCloseBtn", ui => ui["ui.close"], Play, Layout.CloseButton(PlayArea), ButtonStyle.Normal);
        playCloseBtn.AddListener(() => Play.SetActive(false));
        for (var i = 0; i < Languages.Count; i++)
        {
            var language = Languages[i];
            var button = new Button(LanguageButtonName(language));
            button.AddListener(() => LanguageRequested?.Invoke(language));
            _buttons.Add(new UiButton(button, ui => ui.NameOf(language), null, Layout.LanguageButton(i), ButtonStyle.Quiet));
        }
        _closeButtons = new() { [Battle] = battleCloseBtn, [Hero] = heroCloseBtn, [Play] = playCloseBtn };
        _openers = new() { [Battle] = "battleBtn", [Hero] = "heroBtn" };
        _all = [.. _buttons];
        // An opened panel comes to the front, even when it was open already under the other.
        battleBtn.AddListener(() => Raise(Battle));
        heroBtn.AddListener(() => Raise(Hero));

        Social = new FacebookSDK(sdk, time) { loginBtn = loginBtn, login = Login, mainmenu = MainMenu };
        // The game shares its own page unless the settings name another link.
        Social.ShareLink = GameSettings.GamePage;
        if (shareLink is not null)
        {
            Social.ShareLink = shareLink;
        }
        Menu = new mainMenu
        {
            battleBtn = battleBtn,
            heroBtn = heroBtn,
            heroCloseBtn = heroCloseBtn,
            battleCloseBtn = battleCloseBtn,
            battle = Battle,
            hero = Hero,
        };
        // The scene binds the panel's operations to its buttons, as a scene file would.
        loginBtn.AddListener(Social.Login);
        menuLoginBtn.AddListener(() => _loginFromMenu = true);
        menuLoginBtn.AddListener(Social.Login);
        guestBtn.AddListener(Social.ShowMainMenu);
        buyBtn.AddListener(Social.Pay);
        shareBtn.AddListener(Social.Share);
        logoutBtn.AddListener(Social.Logout);
        Host.Attach(Social);
        Host.Attach(Menu);
    }

    /// <summary>The languages of the bar, in its order; L steps through them in the same order.</summary>
    public static IReadOnlyList<Language> Languages { get; } = [Language.Chinese, Language.English, Language.Korean];

    /// <summary>The canvas as the window's shape makes it; <see cref="Fit"/> changes it.</summary>
    public CanvasShape Shape { get; private set; } = CanvasShape.Portrait;

    public Rect BattleArea => Shape.BattleArea;

    public Rect HeroArea => Shape.HeroArea;

    public Rect PlayArea => Shape.PlayArea;

    /// <summary>Lays the scene out for the window's shape: the panels and their close buttons move with it.</summary>
    public void Fit(CanvasShape shape)
    {
        if (shape == Shape)
        {
            return;
        }
        Shape = shape;
        var own = _buttons.Count;
        for (var i = 0; i < own; i++)
        {
            if (_buttons[i].Layer is { } layer && _closeButtons.TryGetValue(layer, out var close) && close == _buttons[i].Button)
            {
                _buttons[i] = _buttons[i] with { Bounds = Layout.CloseButton(AreaOf(layer)) };
            }
        }
        _all = [.. _buttons, .. _all.Skip(own)];
    }

    /// <summary>The name of a language's button in the bar.</summary>
    public static string LanguageButtonName(Language language) => "lang-" + TextLocalizer.CodeOf(language);

    /// <summary>Whether a scene button (such as the Hero panel's) carries a red dot; the game's play says, none before it.</summary>
    public Func<string, bool> Dotted { get; set; } = static _ => false;

    /// <summary>The player's name when a saved session will sign them in at the login button; null otherwise.</summary>
    public Func<string?> SavedPlayer { get; set; } = static () => null;

    public DebugLog Log { get; }

    public SceneHost Host { get; }

    public SceneObject Login { get; }

    public SceneObject MainMenu { get; }

    public SceneObject Battle { get; }

    public SceneObject Hero { get; }

    /// <summary>The panel of the game's own screens (mining, tasks, the forge, the shop...), opened from the function tiles and the bag.</summary>
    public SceneObject Play { get; }

    public FacebookSDK Social { get; }

    public mainMenu Menu { get; }

    /// <summary>Every button: the scene's own, then the game's that the last frame drew, which change with what the player has.</summary>
    public IReadOnlyList<UiButton> Buttons => _all;

    /// <summary>
    /// Replaces the game's buttons (a function's tile, fight, dig, wear...) with those the frame
    /// just laid out drew, where it drew them: what is on screen is what the next clicks reach.
    /// </summary>
    public void Drew(IReadOnlyList<UiButton> buttons)
    {
        _all = [.. _buttons, .. buttons];
        _drawn.Clear();
        _drawn.UnionWith(buttons.Select(b => b.Name));
    }

    /// <summary>Whether a button is one the game's screens declared where they drew it, rather than the scene's own.</summary>
    public bool IsDrawnByGame(string name) => _drawn.Contains(name);

    /// <summary>Shows the game's panel on top of the others; the focus goes back to <paramref name="opener"/> when it closes.</summary>
    public void OpenPlay(string opener)
    {
        _openers[Play] = opener;
        Play.SetActive(true);
        Sync();
        Raise(Play);
    }

    /// <summary>The battle and hero panels that are open, bottom first: the last opened lies on top.</summary>
    public IReadOnlyList<SceneObject> OpenPanels => _openPanels;

    /// <summary>Raised by the language bar; the game switches the texts.</summary>
    public event Action<Language>? LanguageRequested;

    /// <summary>
    /// The battle and hero panels belong to the main menu: they show only while it does, though
    /// each keeps its own state.
    /// </summary>
    public bool IsShown(SceneObject? panel) => panel switch
    {
        null => true,
        _ when panel == Battle || panel == Hero || panel == Play => panel.IsActive && MainMenu.IsActive,
        _ => panel.IsActive,
    };

    public Rect AreaOf(SceneObject panel) =>
        panel == Battle ? BattleArea : panel == Hero ? HeroArea : panel == Play ? PlayArea : Shape.Canvas;

    /// <summary>Starts behaviours that have not started and brings the stacking order up to date; once a frame.</summary>
    public void BeginFrame()
    {
        Host.BeginFrame();
        Sync();
    }

    /// <summary>Brings the stacking order up to date with the panels' visibility, after anything that may have changed it.</summary>
    public void Sync()
    {
        ReturnToMenu();
        _openPanels.RemoveAll(p => !IsShown(p));
        foreach (var panel in new[] { Battle, Hero, Play })
        {
            if (IsShown(panel) && !_openPanels.Contains(panel))
            {
                _openPanels.Add(panel);
            }
        }
    }

    /// <summary>The panels to draw, bottom first.</summary>
    public IEnumerable<SceneObject> DrawOrder()
    {
        if (IsShown(Login))
        {
            yield return Login;
        }
        if (IsShown(MainMenu))
        {
            yield return MainMenu;
        }
        foreach (var panel in _openPanels)
        {
            yield return panel;
        }
    }

    /// <summary>
    /// The button a click at this point reaches: the language bar first, then the panels from the
    /// top down. A panel stops the click wherever it covers the point, button or not.
    /// </summary>
    public UiButton? HitTest(float x, float y)
    {
        if (_all.FirstOrDefault(b => b.Layer is null && b.Bounds.Contains(x, y)) is { } bar)
        {
            return bar;
        }
        foreach (var panel in DrawOrder().Reverse())
        {
            if (_all.FirstOrDefault(b => b.Layer == panel && b.IsPresent() && b.Bounds.Contains(x, y)) is { } hit)
            {
                return hit;
            }
            if (AreaOf(panel).Contains(x, y))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The name of the button that opens a panel; null for a panel no button opens.</summary>
    public string? OpenerOf(SceneObject panel) => _openers.GetValueOrDefault(panel);

    /// <summary>Whether a button stands for what is on screen: the language shown, or a panel that is open.</summary>
    public bool IsCurrent(UiButton button, Language language) => IsCurrent(button.Name, language);

    /// <summary>Whether the button named <paramref name="name"/> stands for what is on screen.</summary>
    public bool IsCurrent(string name, Language language) =>
        name == LanguageButtonName(language) || _openPanels.Any(panel => OpenerOf(panel) == name);

    /// <summary>Closes the panel on top through its own close button; false when no panel is open.</summary>
    public bool CloseTop()
    {
        if (_openPanels is not [.., var top])
        {
            return false;
        }
        _closeButtons[top].Click();
        Sync();
        return true;
    }

    /// <summary>Whether a button is on screen and not covered by a panel above its own.</summary>
    public bool IsReachable(UiButton button) =>
        IsShown(button.Layer) && button.IsPresent() && HitTest(button.Bounds.X + button.Bounds.Width / 2, button.Bounds.Y + button.Bounds.Height / 2) == button;

    /// <summary>
    /// A login started from the main menu that did not end logged in leaves the player on the
    /// main menu, as it was, panels and all: the panel's callback shows its logged-out view, the
    /// login screen, which only makes sense before the player has chosen to play.
    /// </summary>
    private void ReturnToMenu()
    {
        if (!_loginFromMenu)
        {
            return;
        }
        if (_sdk.IsSignedIn)
        {
            _loginFromMenu = false;
        }
        else if (Login.IsActive && !MainMenu.IsActive)
        {
            _loginFromMenu = false;
            Social.ShowMainMenu();
        }
    }

    private void Raise(SceneObject panel)
    {
        if (_openPanels.Remove(panel))
        {
            _openPanels.Add(panel);
        }
    }

    /// <summary>"Continue as ..." when a saved session will sign the player in, else the plain login caption.</summary>
    private string LoginCaption(UiText ui) =>
        !_sdk.IsSignedIn && SavedPlayer() is { } player ? ui.Format("ui.continueAs", ("player", player)) : ui["ui.login"];

    private Button Add(string name, Func<UiText, string> caption, SceneObject layer, Rect bounds, ButtonStyle style, Func<bool>? isPresent = null, Func<bool>? isEnabled = null)
    {
        var button = new Button(name);
        _buttons.Add(new UiButton(button, caption, layer, bounds, style)
        {
            IsPresent = isPresent ?? (static () => true),
            IsEnabled = isEnabled ?? (static () => true),
        });
        return button;
    }
}
