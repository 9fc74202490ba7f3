using Game.Icons;
using Game.Scene;

namespace Game.Rooms;

/// <summary>
/// The game's credits, in the player's language: whose icons it draws and under which licence,
/// and how an icon shows its quality, with a piece of each quality as the tables give them.
/// </summary>
internal sealed class AboutRoom(RoomContext c) : IRoom
{
    public string Title => c.Ui["ui.about"];

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var lines = new List<ContentLine>
        {
            new(ui["ui.about.credits"], IsHeading: true),
            new("Game Icons", ui["ui.about.icons"]),
            new(ui["ui.about.qualities"], IsHeading: true),
            new("", ui["ui.about.quality"]),
        };
        foreach (var quality in c.Tables.TbEquipAdvAttrRandom.DataList)
        {
            // A piece of the quality shows it as the screens do; a quality no piece has shows none.
            var piece = c.Tables.TbEquip.DataList.FirstOrDefault(p => p.Pj == quality.Id);
            lines.Add(new ContentLine(quality.Name ?? RoomContext.Number(quality.Id), ui.Format("ui.about.pips", ("count", RoomContext.Number(quality.Id))),
                Icon: piece is null ? null : IconOf.Piece(c.Tables, c.Play.Balance, piece.Id)));
        }
        return lines;
    }
}
