using Frontend.Scene;

namespace Frontend.Behaviours;

/// <summary>
/// The main menu: four buttons that open and close the battle panel and the hero panel. The
/// scene owns the buttons and panels; the menu only wires the buttons once, at start.
/// </summary>
public sealed class mainMenu : Behaviour
{
    /// <summary>Opens the battle panel.</summary>
    public Button? battleBtn;

    /// <summary>Opens the hero panel.</summary>
    public Button? heroBtn;

    /// <summary>Closes the hero panel.</summary>
    public Button? heroCloseBtn;

    /// <summary>Closes the battle panel.</summary>
    public Button? battleCloseBtn;

    /// <summary>The battle panel.</summary>
    public SceneObject? battle;

    /// <summary>The hero panel.</summary>
    public SceneObject? hero;

    /// <summary>
    /// Adds one listener to each button. A listener reads its panel field when clicked, so a
    /// panel the scene sets late is still found; an unset button is reported here, an unset
    /// panel at the click.
    /// </summary>
    public override void Start()
    {
        Wire(battleBtn, nameof(battleBtn), () => SetPanel(battle, nameof(battle), true, nameof(battleBtn)));
        Wire(heroBtn, nameof(heroBtn), () => SetPanel(hero, nameof(hero), true, nameof(heroBtn)));
        Wire(heroCloseBtn, nameof(heroCloseBtn), () => SetPanel(hero, nameof(hero), false, nameof(heroCloseBtn)));
        Wire(battleCloseBtn, nameof(battleCloseBtn), () => SetPanel(battle, nameof(battle), false, nameof(battleCloseBtn)));
    }

    private void Wire(Button? button, string field, Action listener)
    {
        if (button is null)
        {
            ReportUnset(field, "the button does nothing");
            return;
        }
        button.AddListener(listener);
    }

    private void SetPanel(SceneObject? panel, string field, bool active, string buttonField)
    {
        if (panel is null)
        {
            ReportUnset(field, $"the click on \"{buttonField}\" does nothing");
            return;
        }
        panel.SetActive(active);
    }
}
