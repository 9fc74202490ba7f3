namespace Game.Scene;

/// <summary>
/// The canvas as the window's shape makes it. A portrait or square window shows the 540 by 960
/// portrait canvas; a window wide enough for two of its columns gets a wider canvas, as tall,
/// with the menu in the left column as in portrait and the panels beside it rather than over
/// it. Everything else keeps its portrait place, so only what this says moves with the shape.
/// </summary>
/// <param name="Width">The canvas's width: <see cref="Layout.Width"/>, or more for a landscape window.</param>
internal readonly record struct CanvasShape(float Width)
{
    public static CanvasShape Portrait { get; } = new(Layout.Width);

    /// <summary>The canvas for a window of this size: wider than portrait once the window's shape has room for the panels beside the menu.</summary>
    public static CanvasShape For(int windowWidth, int windowHeight)
    {
        var wide = windowHeight > 0 ? Layout.Height * windowWidth / windowHeight : Layout.Width;
        return wide >= Layout.Width + Layout.SidePanelMinWidth ? new CanvasShape(MathF.Min(wide, Layout.LandscapeMaxWidth)) : Portrait;
    }

    public bool IsLandscape => Width > Layout.Width;

    public Rect Canvas => new(0, 0, Width, Layout.Height);

    /// <summary>The battle panel: under the menu's buttons in portrait; in landscape the whole height beside the menu, clear of the notice and the language bar, which stay in the menu's column.</summary>
    public Rect BattleArea => IsLandscape
        ? new Rect(Layout.Width, Layout.SidePanelMargin, Width - Layout.Width - Layout.SidePanelMargin, Layout.Height - 2 * Layout.SidePanelMargin)
        : Layout.BattleArea;

    /// <summary>The hero panel, lower than the battle panel by the same step in both shapes, so that over it the battle panel still shows its title and close button.</summary>
    public Rect HeroArea => BattleArea with { Y = BattleArea.Y + Layout.HeroPanelDrop, Height = BattleArea.Height - Layout.HeroPanelDrop };

    /// <summary>The game's own screens take the battle panel's place.</summary>
    public Rect PlayArea => BattleArea;

    /// <summary>The dialog, centred on the canvas, with its two answers.</summary>
    public Rect PromptArea => Centred(Layout.PromptArea);

    public Rect PromptCancel => Centred(Layout.PromptCancel);

    public Rect PromptAccept => Centred(Layout.PromptAccept);

    /// <summary>A portrait place moved sideways by as much as the canvas is wider, so that it keeps to the middle.</summary>
    private Rect Centred(Rect portrait) => portrait with { X = portrait.X + (Width - Layout.Width) / 2 };
}
