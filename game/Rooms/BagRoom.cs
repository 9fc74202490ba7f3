using cfg.pm;
using Game.Scene;

namespace Game.Rooms;

/// <summary>The goods held, or those of one kind (the assist chips), each with its count, its text and a Use button where it has a use.</summary>
internal sealed class BagRoom(RoomContext c, Func<string> title, Func<Goods, bool> which) : IRoom
{
    public string Title => title();

    public List<ContentLine> Lines()
    {
        var lines = new List<ContentLine>();
        foreach (var (id, count) in c.Profile.Goods)
        {
            if (c.Tables.TbGoods.GetOrDefault(id) is not { } goods || !which(goods))
            {
                continue;
            }
            lines.Add(new ContentLine($"{goods.Name}{TextFitter.NoBreakSpace}×{RoomContext.Number(count)}", goods.Desc,
                Action: c.Play.IsUsable(goods) ? new LineAction($"useBtn-{id}", c.Ui["ui.play.use"], ButtonStyle.Normal, () => c.Show(c.Play.Use(id))) : null));
        }
        return lines.Count > 0 ? lines : [new ContentLine(c.Ui["ui.play.empty"])];
    }
}
