/*
 * Exercises the mainMenu behaviour, in which four buttons show or hide two panels. Menu() builds a
 * fully wired object, Start adds the click listeners and so has to run before a click, and the
 * tests then read the panels' active flags and the menu's log. Buttons and missing references are
 * chosen by field name through reflection, so the test data must spell the fields exactly.
 */
using Frontend.Behaviours;
using Frontend.Scene;

namespace Frontend.Tests.Behaviours;

public sealed class MainMenuTests
{
    [Theory]
    [MemberData(nameof(ClickSequences))]
    public void Clicks_InSequence_SetOnlyTheirOwnPanel(bool battleShown, bool heroShown, string clicks, bool battleAfter, bool heroAfter)
    {
        var menu = StartedMenu(battleShown, heroShown);

        foreach (var field in clicks.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            ButtonOf(menu, field).Click();
        }

        Assert.Equal((battleAfter, heroAfter), (menu.battle!.IsActive, menu.hero!.IsActive));
        Assert.Empty(menu.Log.Lines);
    }

    [Fact]
    public void Start_WiresEachButtonOnce_AndListenersReadThePanelAtTheClick()
    {
        var menu = StartedMenu(battleShown: false, heroShown: false);
        var replaced = new SceneObject("battle 2", isActive: false);

        // The panel is swapped after Start, so a listener that had captured the old object would
        // leave the replacement hidden.
        menu.battle = replaced;
        menu.battleBtn!.Click();

        Assert.Equal([1, 1, 1, 1], new[] { menu.battleBtn, menu.heroBtn, menu.heroCloseBtn, menu.battleCloseBtn }.Select(button => button!.ListenerCount));
        Assert.True(replaced.IsActive);
    }

    /// <summary>
    /// A missing button is reported by Start itself, so its first row needs no click; the second
    /// row clicks another button to show that it adds no line. A missing panel is reported by the
    /// click that needs it.
    /// </summary>
    [Theory]
    [InlineData("battleBtn", "", "mainMenu: \"battleBtn\" is not set; the button does nothing")]
    [InlineData("heroCloseBtn", "heroBtn", "mainMenu: \"heroCloseBtn\" is not set; the button does nothing")]
    [InlineData("battle", "battleCloseBtn", "mainMenu: \"battle\" is not set; the click on \"battleCloseBtn\" does nothing")]
    [InlineData("hero", "heroBtn", "mainMenu: \"hero\" is not set; the click on \"heroBtn\" does nothing")]
    public void MissingReference_IsLoggedOnce_AndNothingBreaks(string unset, string click, string expected)
    {
        var menu = Menu(battleShown: false, heroShown: false);
        typeof(mainMenu).GetField(unset)!.SetValue(menu, null);

        menu.Start();
        if (click.Length > 0)
        {
            ButtonOf(menu, click).Click();
        }

        Assert.Equal([expected], menu.Log.Lines);
    }

    private static mainMenu Menu(bool battleShown, bool heroShown) => new()
    {
        battleBtn = new Button("battleBtn"),
        heroBtn = new Button("heroBtn"),
        heroCloseBtn = new Button("heroCloseBtn"),
        battleCloseBtn = new Button("battleCloseBtn"),
        battle = new SceneObject("battle", battleShown),
        hero = new SceneObject("hero", heroShown),
    };

    private static mainMenu StartedMenu(bool battleShown, bool heroShown)
    {
        var menu = Menu(battleShown, heroShown);
        menu.Start();
        return menu;
    }

    private static Button ButtonOf(mainMenu menu, string field) => (Button)typeof(mainMenu).GetField(field)!.GetValue(menu)!;

    /// <summary>
    /// The columns are battle and hero before, the clicks, then battle and hero after. Repeated
    /// clicks set a state and do not toggle it: "battleBtn battleBtn" leaves battle shown.
    /// </summary>
    public static TheoryData<bool, bool, string, bool, bool> ClickSequences => new()
    {
        { false, false, "battleBtn battleBtn", true, false },
        { false, false, "battleBtn battleBtn battleCloseBtn", false, false },
        { true, true, "battleCloseBtn battleCloseBtn", false, true },
        { true, false, "heroBtn", true, true },
        { false, false, "heroCloseBtn", false, false },
        { false, true, "battleBtn battleCloseBtn", false, true },
        { true, false, "heroBtn heroCloseBtn", true, false },
    };
}
