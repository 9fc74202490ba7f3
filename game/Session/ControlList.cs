using Frontend.Offline;
using Game.Scene;

namespace Game.Session;

/// <summary>What the player can press now, in the order the keyboard's focus moves, with the captions in the player's language.</summary>
internal sealed class ControlList(GameScene scene, UiText ui, LanguageChoice languages, Wording wording, OfflineSocialNetwork network)
{
    /// <summary>The names of the dialog's two answers.</summary>
    public const string PromptCancel = "promptCancel";
    public const string PromptAccept = "promptAccept";

    /// <summary>
    /// What the player can press now: the dialog's two answers while one is open, otherwise the
    /// reachable buttons of the scene, top panel first, each from its top row down, then the language bar.
    /// </summary>
    public IReadOnlyList<Control> Now()
    {
        if (network.CurrentPrompt is { } prompt)
        {
            return
            [
                new Control(PromptCancel, scene.Shape.PromptCancel, ui["ui.prompt.cancel"], ButtonStyle.Quiet, () => prompt.Answer(false), null),
                new Control(PromptAccept, scene.Shape.PromptAccept, wording.Accept(prompt), ButtonStyle.Primary, () => prompt.Answer(true), null),
            ];
        }
        return Scene();
    }

    /// <summary>The reachable buttons of the scene, top panel first, then the language bar, whether or not a dialog covers them.</summary>
    public IReadOnlyList<Control> Scene()
    {
        return [.. scene.Buttons
            .Where(scene.IsReachable)
            .OrderBy(b => b.Layer is null ? int.MaxValue : -scene.DrawOrder().ToList().IndexOf(b.Layer))
            // Within a panel the focus reads the screen as a player does, row by row from the
            // top, whether a button is the scene's own or the game's (the header's Bag, a tile).
            .ThenBy(b => b.Bounds.Y)
            .ThenBy(b => b.Bounds.X)
            .Select(b => new Control(b.Name, b.Bounds, Caption(b), b.Style, b.Button.Click, b.Layer) { IsCurrent = scene.IsCurrent(b, ui.Language), IsEnabled = b.IsEnabled(), Icon = b.Icon })];
    }

    /// <summary>A scene button's caption; a language the fonts cannot draw is named in English.</summary>
    public string Caption(UiButton button)
    {
        foreach (var language in GameScene.Languages)
        {
            if (button.Layer is null && button.Name == GameScene.LanguageButtonName(language) && !languages.Drawable.Contains(language))
            {
                return language.ToString();
            }
        }
        return button.Caption(ui);
    }
}
