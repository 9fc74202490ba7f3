/*
 * Builds the upgrade list afresh from the profile on each call to Lines and keeps no state of its
 * own; the play session prices each piece, judges whether that can be paid and carries out the
 * raise, whose outcome goes to the context's Show.
 */
using Game.Icons;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>Every piece owned with the cost of its next level and a Raise button, or its top level.</summary>
internal sealed class ForgeRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Forge, nameof(PlayScreen.Forge));

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var lines = new List<ContentLine>();
        foreach (var (id, _) in c.Profile.Equipment)
        {
            if (c.Tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            var cost = c.Play.UpgradeCost(id);
            // A null cost means no further level, so the line gets no button. An unaffordable cost
            // only quiets the button: pressing it still calls Upgrade.
            lines.Add(new ContentLine(c.EquipLine(piece), cost is null ? ui["ui.play.topLevel"] : ui.Format("ui.play.cost", ("items", c.Items(cost))),
                Icon: IconOf.Piece(c.Tables, c.Play.Balance, id),
                Action: cost is null ? null : new LineAction($"upgradeBtn-{id}", ui["ui.play.raise"], c.Play.CanPay(cost) ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.Upgrade(id)))
                {
                    Dot = c.Dots.Upgradable.Contains(id),
                }));
        }
        return lines.Count > 0 ? lines : [new ContentLine(ui["ui.play.empty"])];
    }
}
