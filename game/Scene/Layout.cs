namespace Game.Scene;

/// <summary>
/// Where everything sits on the 540 by 960 portrait canvas, and how large its text is: panels,
/// buttons, dialogs, notices, the log and the focus ring. The scene, the view and the state
/// file all take their places from here; <see cref="CanvasShape"/> moves the few that a
/// landscape window places otherwise (the panels and the dialog), from the numbers here.
/// </summary>
internal static class Layout
{
    public const float Width = 540;
    public const float Height = 960;

    /// <summary>The red dot on a button whose screen has something waiting: across, on the button's top right corner.</summary>
    public const float DotSize = 16;

    public static Rect Canvas { get; } = new(0, 0, Width, Height);

    /// <summary>The smallest window, in screen units: the canvas at half size, where the smallest text is still apart from its neighbours.</summary>
    public const int MinWindowWidth = (int)Width / 2;
    public const int MinWindowHeight = (int)Height / 2;

    // Login panel.
    public static Rect LoginButton { get; } = new(70, 600, 400, 76);
    public static Rect GuestButton { get; } = new(70, 696, 400, 64);
    public const float TitleY = 220;
    public const float SubtitleY = 300;

    // Main menu. From the top: the title, the player's line, the header, the Battle and Hero
    // buttons, then the panels or the menu's own heading, tiles and buttons; the header stays in
    // view above every panel, so the purse shows after a fight or a dig.
    public const float MenuTitleY = 28;
    public const float PlayerLineY = 84;

    /// <summary>The header of the player's level, experience and purse, with the bag's button at its right; under the banner's lower edge.</summary>
    public static Rect HeaderArea { get; } = new(24, 128, 492, 56);

    /// <summary>The highest the header grows when its lines break into rows: just under the player's line.</summary>
    public const float HeaderTop = PlayerLineY + 22;

    /// <summary>The credits' button, at the title's left, clear of the connecting spinner at its right.</summary>
    public static Rect AboutButton { get; } = new(HeaderArea.X, MenuTitleY + 2, 92, 40);

    public static Rect BagButton { get; } = new(HeaderArea.Right - 108, HeaderArea.Y + 4, 100, HeaderArea.Height - 8);

    public static Rect BattleButton { get; } = new(40, HeaderArea.Bottom + 12, 222, 72);
    public static Rect HeroButton { get; } = BattleButton with { X = 278 };
    public static Rect BuyButton { get; } = new(70, 606, 192, 60);
    public static Rect ShareButton { get; } = BuyButton with { X = 278 };
    public static Rect AccountButton { get; } = new(70, BuyButton.Bottom + 16, 400, 56);
    public static float MenuHeadingY { get; } = BattleButton.Bottom + 22;

    /// <summary>
    /// The eight function tiles, two a row under the menu's heading, in the Battle and Hero
    /// buttons' columns; they begin where the hero panel does, so that it covers them whole and
    /// no edge of a tile shows, or takes a click, above it.
    /// </summary>
    public static Rect Tile(int index) => new(BattleButton.X + index % 2 * (HeroButton.X - BattleButton.X), HeroArea.Y + index / 2 * 62, BattleButton.Width, 54);

    public const int TileCount = 8;

    /// <summary>The side of the icon at a tile's or button's left, which stands in a square as high as the tile.</summary>
    public static float TileIconSize(Rect tile) => tile.Height - 14;

    /// <summary>The notice of the latest outcome, above the hint and the language bar; a longer one grows upwards.</summary>
    public static Rect NoticeArea { get; } = new(40, 770, 460, 80);

    public const float NoticeLineHeight = 26;

    /// <summary>The most lines of the screen of a game that may not play: its reason and the folder it names.</summary>
    public const int HaltedLines = 9;

    /// <summary>The highest a notice grows: to just under the header, which stays in view.</summary>
    public static float NoticeTop { get; } = HeaderArea.Bottom + 8;

    /// <summary>The most lines of a notice: as many as fit from its place up to <see cref="NoticeTop"/>, more than the longest it says (a save's trouble and the folder it names, or a moment's pay-outs, summed up past the first few).</summary>
    public static int NoticeLines { get; } = 2 + (int)((NoticeArea.Bottom - NoticeTop - NoticeArea.Height) / NoticeLineHeight);

    /// <summary>
    /// The battle panel's area, below the menu's battle and hero buttons so that both stay at
    /// hand, and above the notice, so that what a press came to never hides a line or a button
    /// of the list, nor takes the click that would dismiss it; the hero panel sits lower, so that
    /// under it the battle panel still shows its title and close button.
    /// </summary>
    public static Rect BattleArea { get; } = new(24, BattleButton.Bottom + 14, 492, NoticeArea.Y - 8 - BattleButton.Bottom - 14);

    /// <summary>How much lower the hero panel begins than the battle panel.</summary>
    public const float HeroPanelDrop = 70;

    public static Rect HeroArea { get; } = BattleArea with { Y = BattleArea.Y + HeroPanelDrop, Height = BattleArea.Height - HeroPanelDrop };

    // Landscape: the panels sit beside the menu's column, from this much below the canvas's
    // top to as much above its bottom, and as far from its right edge; a window not wide enough
    // for a panel this wide keeps the portrait canvas, and no canvas grows wider than the last
    // figure, so that a very wide window shows bars rather than lines too long to read.
    public const float SidePanelMargin = 24;
    public const float SidePanelMinWidth = 540;
    public const float LandscapeMaxWidth = 1600;

    /// <summary>A list line's own button (fight, dig, wear...) at the right of the line.</summary>
    public const float LineButtonWidth = 118;

    /// <summary>The side of a list line's icon, as high as its name and one line of detail, and the room beside it.</summary>
    public const float LineIconSize = 44;
    public const float LineIconGap = 10;
    public const float LineButtonHeight = 40;

    /// <summary>A list line's bar (a dig's time, a fighter's HP): its height and the gap between two side by side.</summary>
    public const float MeterHeight = 26;
    public const float MeterGap = 12;

    /// <summary>How far a bar moves sideways in each frame of a blow it takes, the first frame at rest.</summary>
    public static IReadOnlyList<float> JoltOffsets { get; } = [0, 7, -5, 3];

    public static Rect CloseButton(Rect panel) => new(panel.Right - 124, panel.Y + 12, 110, 48);

    public const float PanelListTop = 76;
    public const float ScrollStep = 48;

    /// <summary>The language bar, one button a language, always at the bottom.</summary>
    public static Rect LanguageButton(int index) => new(40 + index * 160, 890, 140, 48);

    public const float HintY = 862;

    // The dialog and its two answers.
    public static Rect PromptArea { get; } = new(40, 300, 460, 360);
    public static Rect PromptCancel { get; } = new(60, 580, 200, 56);
    public static Rect PromptAccept { get; } = new(280, 580, 200, 56);
    public const int PromptLines = 6;

    /// <summary>
    /// The debug log sits low, over the lists' lower part, so that it covers no panel's title or
    /// close button; clicks pass through it.
    /// </summary>
    public static Rect LogArea { get; } = new(8, 470, 524, 380);

    /// <summary>
    /// The banner that says the changed tables do not load, across the top: over the titles,
    /// clear of every button, so the game stays playable on the data it keeps.
    /// </summary>
    public static Rect BannerArea { get; } = new(10, 6, 520, 118);

    public const int BannerLines = 4;

    public static Rect SpinnerArea { get; } = new(496, 16, 28, 28);

    // Text sizes.
    public const float TitleSize = 64;
    public const float MenuTitleSize = 44;
    public const float PanelTitleSize = 34;
    public const float HeadingSize = 30;
    public const float ListHeadingSize = 24;
    public const float BigCaption = 30;
    public const float Caption = 24;
    public const float MinCaption = 16;

    /// <summary>The smallest the header's lines shrink to, to show every figure rather than cut the last.</summary>
    public const float HeaderMinSize = 12;
    public const float BodySize = 20;
    public const float DetailSize = 16;
    public const float SmallSize = 16;
    public const float LogSize = 16;
}
