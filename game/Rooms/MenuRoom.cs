using System.Globalization;
using Game.Icons;
using Game.Play;
using Game.Saving;
using Game.Scene;

namespace Game.Rooms;

/// <summary>
/// The game's part of the main menu: the header's two lines, a button on the tile of each
/// function opened, the header's Bag, which leads to the saves' choice while no good save remains, and the credits' About.
/// </summary>
internal sealed class MenuRoom(RoomContext c, Func<SaveState> saves, Action<int, string> openFunction, Action openBag, Action openSaves, Action openAbout)
{
    /// <summary>The header's two lines: the level, experience and fight figure, then the purse.</summary>
    public (string Progress, string Purse) Header()
    {
        var ui = c.Ui;
        var play = c.Play;
        var profile = c.Profile;
        var next = play.NextLevelExp;
        var progress = ui.Format("ui.play.header",
            ("level", Number(profile.Level)),
            ("exp", Number(profile.Exp)),
            ("next", next is { } n ? Number(n) : ui["ui.play.maxLevel"]),
            ("power", Number(play.PlayerStats().Power(c.Tables))));
        var purse = ui.Format("ui.play.purse",
            ("gold", Number(profile.Count(play.Ids.Gold))),
            ("diamonds", Number(profile.Count(play.Ids.Diamond))),
            ("pickaxes", Number(profile.Count(play.Ids.Pickaxe))));
        return (progress, purse);
    }

    /// <summary>The buttons of this frame, in the player's language: read when drawn, so that a language switched this frame shows at once.</summary>
    public IReadOnlyList<PlacedAction> Buttons()
    {
        var buttons = new List<PlacedAction>();
        var functions = c.Tables.TbOpenFunction.DataList;
        for (var i = 0; i < functions.Count && i < Layout.TileCount; i++)
        {
            var function = functions[i];
            if (c.Profile.Functions.Contains(function.Id))
            {
                var id = function.Id;
                var name = TileName(id);
                buttons.Add(new PlacedAction(new LineAction(name, function.Name ?? "", ButtonStyle.Normal, () => openFunction(id, name), IconOf.Function(c.Play.Balance, id)) { Dot = HasDot(id) }, Layout.Tile(i)));
            }
        }
        buttons.Add(saves() == SaveState.Lost
            ? new PlacedAction(new LineAction("savesBtn", c.Ui["ui.save.title"], ButtonStyle.Primary, openSaves), Layout.BagButton)
            : new PlacedAction(new LineAction("bagBtn", c.Ui["ui.play.bag"], ButtonStyle.Normal, openBag), Layout.BagButton));
        buttons.Add(new PlacedAction(new LineAction("aboutBtn", c.Ui["ui.about"], ButtonStyle.Normal, openAbout), Layout.AboutButton));
        return buttons;
    }

    /// <summary>A function's tile carries the dot of its screen: the board's goals to claim on Tasks, the pieces to raise on the forge.</summary>
    private bool HasDot(int function) => function switch
    {
        FunctionIds.Tasks => c.Dots.Board,
        FunctionIds.Forge => c.Dots.Forge,
        _ => false,
    };

    private static string TileName(int function) => "tileBtn-" + function.ToString(CultureInfo.InvariantCulture);

    private static string Number(double value) => RoomContext.Number(value);
}
