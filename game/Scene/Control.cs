using Frontend.Scene;
using Game.Icons;

namespace Game.Scene;

/// <summary>Something the player can press now, with the mouse or from the keyboard.</summary>
/// <param name="Name">The scene button's name, or a dialog answer's.</param>
/// <param name="Layer">The panel it sits on; null for the language bar and the dialog.</param>
internal sealed record Control(string Name, Rect Bounds, string Caption, ButtonStyle Style, Action Press, SceneObject? Layer)
{
    /// <summary>Whether the control stands for what is on screen (the language shown, a panel open), drawn as chosen.</summary>
    public bool IsCurrent { get; init; }

    /// <summary>Whether what the control does can work now; false draws it dimmed.</summary>
    public bool IsEnabled { get; init; } = true;

    /// <summary>The icon drawn at its left, the caption centred in the rest.</summary>
    public IconRef? Icon { get; init; }

    /// <summary>Whether the control carries a red dot: something behind it waits for the player.</summary>
    public bool Dot { get; init; }
}
