/*
 * Turns an ink, the role a scene item is drawn in, into a fixed raylib colour; the renderer asks
 * here for the backdrop and for items that carry no colour of their own.
 */
using Game.Scene;
using Raylib_cs;

namespace Game.Platform;

/// <summary>The game's colours: deep rock, lamp light and ore.</summary>
internal static class Palette
{
    /// <summary>
    /// The fourth number is alpha: Shade (170), LogBack (225) and NoticeBack (240) let what was
    /// drawn before them show through, so they depend on draw order. An ink without an arm comes
    /// out opaque magenta instead of throwing, so a new one needs its arm here. Ore and Progress
    /// hold equal numbers in separate arms, so changing one leaves the other.
    /// </summary>
    public static Color Of(Ink ink) => ink switch
    {
        Ink.Backdrop => new(12, 10, 16, 255),
        Ink.Rock => new(34, 30, 44, 255),
        Ink.RockLight => new(52, 46, 66, 255),
        Ink.Panel => new(28, 26, 38, 255),
        Ink.PanelEdge => new(236, 180, 84, 255),
        Ink.Lamp => new(255, 196, 92, 255),
        Ink.LampHover => new(255, 214, 130, 255),
        Ink.LampPressed => new(214, 150, 54, 255),
        Ink.Ore => new(92, 170, 200, 255),
        Ink.OreHover => new(120, 194, 222, 255),
        Ink.OrePressed => new(64, 132, 160, 255),
        Ink.Quiet => new(62, 56, 78, 255),
        Ink.QuietHover => new(82, 74, 102, 255),
        Ink.QuietPressed => new(48, 42, 60, 255),
        Ink.Dark => new(24, 18, 12, 255),
        Ink.Text => new(238, 232, 220, 255),
        Ink.TextDim => new(170, 160, 150, 255),
        Ink.Shade => new(0, 0, 0, 170),
        Ink.LogBack => new(6, 6, 10, 225),
        Ink.LogText => new(150, 230, 160, 255),
        Ink.Focus => new(255, 255, 255, 255),
        Ink.NoticeBack => new(20, 40, 52, 240),
        Ink.AlarmBack => new(92, 22, 26, 255),
        Ink.WarningBack => new(84, 62, 12, 255),
        Ink.Progress => new(92, 170, 200, 255),
        Ink.Health => new(96, 178, 92, 255),
        Ink.EnemyHealth => new(196, 72, 64, 255),
        Ink.Dot => new(230, 40, 40, 255),
        Ink.Struck => new(236, 128, 64, 255),
        Ink.IconBack => new(18, 16, 24, 255),
        Ink.Quality => new(176, 172, 166, 255),
        _ => new(255, 0, 255, 255),
    };
}
