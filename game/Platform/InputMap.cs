using Raylib_cs;

namespace Game.Platform;

/// <summary>Every key the game answers, in one place.</summary>
internal static class InputMap
{
    public static readonly KeyboardKey[] ToggleLog = [KeyboardKey.Tab, KeyboardKey.F1];
    public static readonly KeyboardKey[] NextLanguage = [KeyboardKey.L];
    public static readonly KeyboardKey[] Accept = [KeyboardKey.Enter, KeyboardKey.KpEnter];
    public static readonly KeyboardKey[] Cancel = [KeyboardKey.Escape];
    // Not F12: raylib itself saves screenshot000.png on F12, without telling the game.
    public static readonly KeyboardKey[] Screenshot = [KeyboardKey.F9];
    public const MouseButton Click = MouseButton.Left;

    /// <summary>Ctrl+Q, the desktop's usual quit, as well as the window's close button.</summary>
    public static bool QuitPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.Q) && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));

    public static bool Pressed(KeyboardKey[] keys) => keys.Any(key => Raylib.IsKeyPressed(key));
}
