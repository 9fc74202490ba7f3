using cfg.pm;
using Game.Icons;
using Game.Scene;

namespace Game.Rooms;

/// <summary>The goods held, or those of one kind (the assist chips), each with its count, its text and a Use button where it has a use.</summary>
/// <remarks>In a game started to test tables, the bag leads first to the testing tools (<paramref name="openTesting"/>).</remarks>
internal sealed class BagRoom(RoomContext c, Func<string> title, Func<Goods, bool> which, Action? openTesting = null) : IRoom
{
    public string Title => title();

    public List<ContentLine> Lines()
    {
        var lines = new List<ContentLine>();
        if (openTesting is not null && c.Play.Testing is not null)
        {
            lines.Add(new ContentLine(c.Ui["ui.testing.title"], c.Ui["ui.testing.detail"], Action: new LineAction("testingBtn", c.Ui["ui.testing.open"], ButtonStyle.Normal, openTesting)));
        }
        foreach (var (id, count) in c.Profile.Goods)
        {
            if (c.Tables.TbGoods.GetOrDefault(id) is not { } goods || !which(goods))
            {
                continue;
            }
            lines.Add(new ContentLine($"{goods.Name}{TextFitter.NoBreakSpace}×{RoomContext.Number(count)}", goods.Desc,
                Icon: IconOf.Goods(c.Tables, c.Play.Balance, id),
                Action: c.Play.IsUsable(goods) ? new LineAction($"useBtn-{id}", c.Ui["ui.play.use"], ButtonStyle.Normal, () => c.Show(c.Play.Use(id))) : null));
        }
        return lines.Count > (openTesting is not null && c.Play.Testing is not null ? 1 : 0) ? lines : [.. lines, new ContentLine(c.Ui["ui.play.empty"])];
    }
}
