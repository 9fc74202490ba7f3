using System.Numerics;
using Game.Scene;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// Every key, mouse button and wheel the game answers, bound to its action in one table, and read
/// after each poll of the window's events into an <see cref="InputFrame"/>.
/// </summary>
internal static class InputBindings
{
    private enum Modifier
    {
        None,
        Control,
        Shift,
    }

    private static readonly (InputActions Action, KeyboardKey Key, Modifier Modifier)[] s_keys =
    [
        (InputActions.Quit, KeyboardKey.Q, Modifier.Control),
        (InputActions.ToggleLog, KeyboardKey.F1, Modifier.None),
        (InputActions.NextLanguage, KeyboardKey.L, Modifier.None),
        (InputActions.Accept, KeyboardKey.Enter, Modifier.None),
        (InputActions.Accept, KeyboardKey.KpEnter, Modifier.None),
        (InputActions.Accept, KeyboardKey.Space, Modifier.None),
        (InputActions.Cancel, KeyboardKey.Escape, Modifier.None),
        (InputActions.FocusNext, KeyboardKey.Tab, Modifier.None),
        (InputActions.FocusPrevious, KeyboardKey.Tab, Modifier.Shift),
        (InputActions.FocusDown, KeyboardKey.Down, Modifier.None),
        (InputActions.FocusRight, KeyboardKey.Right, Modifier.None),
        (InputActions.FocusUp, KeyboardKey.Up, Modifier.None),
        (InputActions.FocusLeft, KeyboardKey.Left, Modifier.None),
        (InputActions.ScrollUp, KeyboardKey.PageUp, Modifier.None),
        (InputActions.ScrollDown, KeyboardKey.PageDown, Modifier.None),
        // Not F12: raylib itself saves screenshot000.png on F12, without telling the game.
        (InputActions.Screenshot, KeyboardKey.F9, Modifier.None),
    ];

    private const MouseButton Pointer = MouseButton.Left;

    /// <summary>
    /// The input since the last poll of the window's events, the pointer turned into scene
    /// coordinates by <paramref name="toScene"/>; to be read once after each poll. Keys come from
    /// the window's queue of presses, so a tap shorter than a frame still counts.
    /// </summary>
    public static InputFrame Read(Func<Vector2, Vector2> toScene)
    {
        var actions = InputActions.None;
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var pressed = new List<KeyboardKey>();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)key);
        }
        foreach (var (action, key, modifier) in s_keys)
        {
            var held = modifier switch
            {
                Modifier.Control => control,
                Modifier.Shift => shift,
                _ => !control && !shift,
            };
            if (held && (pressed.Contains(key) || Raylib.IsKeyPressedRepeat(key)))
            {
                actions |= action;
            }
        }
        var pointer = toScene(Raylib.GetMousePosition());
        return new InputFrame(
            pointer.X,
            pointer.Y,
            Raylib.IsMouseButtonPressed(Pointer),
            Raylib.IsMouseButtonReleased(Pointer),
            Raylib.IsMouseButtonDown(Pointer),
            -Raylib.GetMouseWheelMove() * Layout.ScrollStep,
            actions);
    }
}
