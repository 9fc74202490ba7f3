using cfg;
using Frontend.Behaviours;
using Frontend.Scene;
using Frontend.Social;

namespace Game.Scene;

/// <summary>
/// The game's scene without a window: the four panels, their buttons, the two behaviours wired to
/// them, and which panel lies on top. The window draws it and feeds it clicks; tests drive it
/// directly.
/// </summary>
internal sealed class GameScene
{
    public const float Width = 540;
    public const float Height = 960;

    private readonly List<SceneObject> _openPanels = [];
    private readonly List<UiButton> _buttons = [];

    public GameScene(ISocialSdk sdk, DebugLog log, TimeProvider time, string? shareLink = null)
    {
        Log = log;
        Host = new SceneHost(log);
        Login = new SceneObject("login", isActive: true);
        MainMenu = new SceneObject("mainmenu", isActive: false);
        Battle = new SceneObject("battle", isActive: false);
        Hero = new SceneObject("hero", isActive: false);

        var loginBtn = Add("loginBtn", "ui.login", Login, new(70, 600, 400, 76), ButtonStyle.Primary);
        var guestBtn = Add("guestBtn", "ui.guest", Login, new(70, 696, 400, 64), ButtonStyle.Normal);
        var battleBtn = Add("battleBtn", "ui.battle", MainMenu, new(40, 132, 222, 72), ButtonStyle.Primary);
        var heroBtn = Add("heroBtn", "ui.hero", MainMenu, new(278, 132, 222, 72), ButtonStyle.Primary);
        var buyBtn = Add("buyBtn", "ui.buy", MainMenu, new(70, 560, 192, 64), ButtonStyle.Normal);
        var shareBtn = Add("shareBtn", "ui.share", MainMenu, new(278, 560, 192, 64), ButtonStyle.Normal);
        var logoutBtn = Add("logoutBtn", "ui.logout", MainMenu, new(70, 644, 400, 56), ButtonStyle.Quiet);
        var battleCloseBtn = Add("battleCloseBtn", "ui.close", Battle, new(BattleArea.Right - 124, BattleArea.Y + 12, 110, 48), ButtonStyle.Normal);
        var heroCloseBtn = Add("heroCloseBtn", "ui.close", Hero, new(HeroArea.Right - 124, HeroArea.Y + 12, 110, 48), ButtonStyle.Normal);
        foreach (var (language, i) in new[] { Language.Chinese, Language.English, Language.Korean }.Select((l, i) => (l, i)))
        {
            var button = new Button("lang-" + TextLocalizer.CodeOf(language));
            button.AddListener(() => LanguageRequested?.Invoke(language));
            _buttons.Add(new UiButton(button, _ => UiText.NameOf(language), null, new(40 + i * 160, 890, 140, 48), ButtonStyle.Quiet));
        }

        Social = new FacebookSDK(sdk, time) { loginBtn = loginBtn, login = Login, mainmenu = MainMenu };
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
        guestBtn.AddListener(Social.ShowMainMenu);
        buyBtn.AddListener(Social.Pay);
        shareBtn.AddListener(Social.Share);
        logoutBtn.AddListener(Social.Logout);
        Host.Attach(Social);
        Host.Attach(Menu);
    }

    /// <summary>
    /// The battle panel's area, below the menu's battle and hero buttons so that both stay at hand;
    /// the hero panel sits lower, so that under it the battle panel still shows its title and close button.
    /// </summary>
    public static Rect BattleArea { get; } = new(24, 222, 492, 632);

    public static Rect HeroArea { get; } = new(24, 292, 492, 562);

    public DebugLog Log { get; }

    public SceneHost Host { get; }

    public SceneObject Login { get; }

    public SceneObject MainMenu { get; }

    public SceneObject Battle { get; }

    public SceneObject Hero { get; }

    public FacebookSDK Social { get; }

    public mainMenu Menu { get; }

    public IReadOnlyList<UiButton> Buttons => _buttons;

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
        _ when panel == Battle || panel == Hero => panel.IsActive && MainMenu.IsActive,
        _ => panel.IsActive,
    };

    public static Rect AreaOf(SceneObject panel, GameScene scene) =>
        panel == scene.Battle ? BattleArea : panel == scene.Hero ? HeroArea : new Rect(0, 0, Width, Height);

    /// <summary>Starts behaviours that have not started and brings the stacking order up to date; once a frame.</summary>
    public void BeginFrame()
    {
        Host.BeginFrame();
        _openPanels.RemoveAll(p => !IsShown(p));
        foreach (var panel in new[] { Battle, Hero })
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
        if (_buttons.FirstOrDefault(b => b.Layer is null && b.Bounds.Contains(x, y)) is { } bar)
        {
            return bar;
        }
        foreach (var panel in DrawOrder().Reverse())
        {
            if (_buttons.FirstOrDefault(b => b.Layer == panel && b.Bounds.Contains(x, y)) is { } hit)
            {
                return hit;
            }
            if (AreaOf(panel, this).Contains(x, y))
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Whether a button is on screen and not covered by a panel above its own.</summary>
    public bool IsReachable(UiButton button) =>
        IsShown(button.Layer) && HitTest(button.Bounds.X + button.Bounds.Width / 2, button.Bounds.Y + button.Bounds.Height / 2) == button;

    private Button Add(string name, string captionKey, SceneObject layer, Rect bounds, ButtonStyle style)
    {
        var button = new Button(name);
        _buttons.Add(new UiButton(button, ui => ui[captionKey], layer, bounds, style));
        return button;
    }
}
