/*
 * Gives testers direct changes to the profile through the tools object in Play.Testing, whose
 * absence empties the room. The lines run from level and function tools to areas, goods and
 * pieces, each group read from its table when built. Every press runs one tool and passes its
 * outcome to the context's notice; building the lines calls none of them.
 */
using System.Globalization;
using Game.Play;
using Game.Scene;

namespace Game.Rooms;

/// <summary>
/// The designers' testing tools, in a game started with --testing: the level set down, up or to
/// the top, every function opened, any goods given ten at a time, any piece given, and every
/// mining area with its cost and rewards, open or not. Without the flag it lists nothing.
/// </summary>
internal sealed class TestingRoom(RoomContext c) : IRoom
{
    /// <summary>How many of a goods one press gives.</summary>
    private const int GivenAtOnce = 10;

    public string Title => c.Ui["ui.testing.title"];

    public List<ContentLine> Lines()
    {
        // This check guards the whole room: every button below uses the tools object it yields.
        if (c.Play.Testing is not { } tools)
        {
            return [];
        }
        var ui = c.Ui;
        // The level buttons capture this value, so each works from the level the lines were built
        // with, not the one at the press. With a top level of 50, the ten-level button at 45 asks
        // for 50, because the sum of 55 is capped.
        var level = c.Profile.Level;
        var lines = new List<ContentLine>
        {
            new(ui.Format("ui.testing.level", ("level", Number(level)), ("max", Number(c.Play.MaxLevel))), IsHeading: true),
            Tool("testLevelDownBtn", "ui.testing.levelDown", "ui.testing.levelDetail", level > 1, () => tools.SetLevel(level - 1)),
            Tool("testLevelUpBtn", "ui.testing.levelUp", "ui.testing.levelDetail", level < c.Play.MaxLevel, () => tools.SetLevel(level + 1)),
            Tool("testLevelTenBtn", "ui.testing.levelTen", "ui.testing.levelDetail", level < c.Play.MaxLevel, () => tools.SetLevel(Math.Min(c.Play.MaxLevel, level + 10))),
            Tool("testLevelTopBtn", "ui.testing.levelTop", "ui.testing.levelDetail", level < c.Play.MaxLevel, () => tools.SetLevel(c.Play.MaxLevel)),
            Tool("testOpenAllBtn", "ui.testing.openAll", "ui.testing.openAllDetail", c.Tables.TbOpenFunction.DataList.Any(f => !c.Profile.Functions.Contains(f.Id)), tools.OpenAll),
            new(ui["ui.testing.areas"], IsHeading: true),
        };
        foreach (var area in c.Tables.TbMiningArea.DataList)
        {
            // Without a level to open at, the area is worded as locked. Cost and rewards are
            // listed in either case.
            var opens = c.Play.AreaLevel(area) is { } at ? ui.Format("ui.opensAt", ("level", Number(at))) : ui["ui.play.locked"];
            lines.Add(new ContentLine(ui.Format("ui.play.area", ("area", Number(area.Id))),
                $"{opens} · {ui.Format("ui.play.cost", ("items", c.Items(area.Cost)))} · {ui.Format("ui.play.gives", ("items", c.Items(area.Rewards)))}"));
        }
        lines.Add(new ContentLine(ui["ui.testing.goods"], IsHeading: true));
        foreach (var goods in c.Tables.TbGoods.DataList)
        {
            var id = goods.Id;
            // The no-break space keeps the count from wrapping away from the name.
            lines.Add(new ContentLine($"{goods.Name}{TextFitter.NoBreakSpace}×{Number(c.Profile.Count(id))}", goods.Desc,
                Action: new LineAction($"testGiveBtn-{Text(id)}", ui.Format("ui.testing.give", ("count", Number(GivenAtOnce))), ButtonStyle.Normal, () => c.Show(tools.Give(id, GivenAtOnce)))));
        }
        lines.Add(new ContentLine(ui["ui.testing.pieces"], IsHeading: true));
        // Only pieces missing from the profile's equipment are offered, so an owned piece has no
        // line here.
        foreach (var piece in c.Tables.TbEquip.DataList.Where(p => !c.Profile.Equipment.ContainsKey(p.Id)))
        {
            var id = piece.Id;
            // A piece without a name is shown by its id, such as "#12".
            lines.Add(new ContentLine(piece.Name ?? "#" + Text(id), $"{c.PositionName(piece)} · {ui.Format("ui.play.needsLevel", ("level", Number(piece.Level)))}",
                Action: new LineAction($"testPieceBtn-{Text(id)}", ui["ui.testing.givePiece"], ButtonStyle.Normal, () => c.Show(tools.GivePiece(id)))));
        }
        return lines;
    }

    /// <summary>
    /// The caption serves as both the line's text and the button's. When can is false the button is
    /// only Quiet and its press still runs, so the tool itself must cope with a level out of range,
    /// such as 0 from level 1.
    /// </summary>
    private ContentLine Tool(string name, string caption, string detail, bool can, Func<PlayOutcome> press) =>
        new(c.Ui[caption], c.Ui[detail], Action: new LineAction(name, c.Ui[caption], can ? ButtonStyle.Normal : ButtonStyle.Quiet, () => c.Show(press())));

    /// <summary>
    /// Plain culture-free digits, so that button names stay the same in every language.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(double value) => RoomContext.Number(value);
}
