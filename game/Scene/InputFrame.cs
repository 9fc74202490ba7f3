namespace Game.Scene;

/// <summary>The player's input during one frame, polled once and handed to the session.</summary>
/// <param name="PointerX">The pointer, in scene coordinates.</param>
/// <param name="PointerPressed">The pointer's button went down during the frame.</param>
/// <param name="PointerReleased">The pointer's button came up during the frame.</param>
/// <param name="PointerDown">The pointer's button is down.</param>
/// <param name="Scroll">How far the wheel turned, in scene units; positive scrolls the list down.</param>
internal readonly record struct InputFrame(
    float PointerX,
    float PointerY,
    bool PointerPressed = false,
    bool PointerReleased = false,
    bool PointerDown = false,
    float Scroll = 0,
    InputActions Actions = InputActions.None)
{
    public bool Has(InputActions action) => (Actions & action) != 0;

    /// <summary>Whether the player did something in this frame beyond moving the pointer.</summary>
    public bool IsPress => PointerPressed || PointerReleased || Scroll != 0 || Actions != InputActions.None;

    /// <summary>A frame with the pointer at rest far outside the scene and no key pressed.</summary>
    public static InputFrame Idle { get; } = new(-1, -1);
}
