namespace Game.Scene;

/// <summary>What the player asks for from the keyboard, whatever key the platform binds to it.</summary>
[Flags]
internal enum InputActions
{
    None = 0,
    Quit = 1,
    ToggleLog = 2,
    NextLanguage = 4,
    Accept = 8,
    Cancel = 16,
    FocusNext = 32,
    FocusPrevious = 64,
    ScrollUp = 128,
    ScrollDown = 256,
    Screenshot = 512,
    FocusUp = 1024,
    FocusDown = 2048,
    FocusLeft = 4096,
    FocusRight = 8192,
}
