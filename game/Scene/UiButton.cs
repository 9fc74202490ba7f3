using Frontend.Scene;
using Game.Icons;

namespace Game.Scene;

/// <summary>How a button stands out: the main action of a panel, an ordinary one, or a quiet one.</summary>
internal enum ButtonStyle
{
    Primary,
    Normal,
    Quiet,
}

/// <summary>A scene button with the place and caption the window gives it.</summary>
/// <param name="Button">The scene's button; a click on screen calls its listeners.</param>
/// <param name="Caption">The caption in the current language.</param>
/// <param name="Layer">The panel the button sits on; null for the language bar, which is always there.</param>
internal sealed record UiButton(Button Button, Func<UiText, string> Caption, SceneObject? Layer, Rect Bounds, ButtonStyle Style)
{
    public string Name => Button.Name;

    /// <summary>Whether the button is there at all while its panel shows; always, unless the scene says otherwise.</summary>
    public Func<bool> IsPresent { get; init; } = static () => true;

    /// <summary>Whether what the button does can work now; a button that cannot is drawn dimmed, and a press of it still says why.</summary>
    public Func<bool> IsEnabled { get; init; } = static () => true;

    /// <summary>The icon at the button's left (a function's on its tile); none for most.</summary>
    public IconRef? Icon { get; init; }

    /// <summary>Whether a game button carries a red dot; a scene button's comes from <see cref="GameScene.Dotted"/>.</summary>
    public bool Dot { get; init; }

    /// <summary>A game button as a scene button, at the place the view drew it, which a click there reaches.</summary>
    public static UiButton Of(LineAction action, SceneObject layer, Rect bounds)
    {
        var button = new Button(action.Name);
        button.AddListener(action.Press);
        return new UiButton(button, _ => action.Caption, layer, bounds, action.Style) { IsEnabled = () => action.IsEnabled, Icon = action.Icon, Dot = action.Dot };
    }
}
