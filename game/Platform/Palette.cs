using Raylib_cs;

namespace Game.Platform;

/// <summary>The game's colours: deep rock, lamp light and ore.</summary>
internal static class Palette
{
    public static readonly Color Backdrop = new(12, 10, 16, 255);
    public static readonly Color Rock = new(34, 30, 44, 255);
    public static readonly Color RockLight = new(52, 46, 66, 255);
    public static readonly Color Panel = new(28, 26, 38, 255);
    public static readonly Color PanelEdge = new(236, 180, 84, 255);
    public static readonly Color Lamp = new(255, 196, 92, 255);
    public static readonly Color LampHover = new(255, 214, 130, 255);
    public static readonly Color LampPressed = new(214, 150, 54, 255);
    public static readonly Color Ore = new(92, 170, 200, 255);
    public static readonly Color OreHover = new(120, 194, 222, 255);
    public static readonly Color OrePressed = new(64, 132, 160, 255);
    public static readonly Color Quiet = new(62, 56, 78, 255);
    public static readonly Color QuietHover = new(82, 74, 102, 255);
    public static readonly Color QuietPressed = new(48, 42, 60, 255);
    public static readonly Color Ink = new(24, 18, 12, 255);
    public static readonly Color Text = new(238, 232, 220, 255);
    public static readonly Color TextDim = new(170, 160, 150, 255);
    public static readonly Color Shade = new(0, 0, 0, 170);
    public static readonly Color LogBack = new(6, 6, 10, 225);
    public static readonly Color LogText = new(150, 230, 160, 255);
}
