/*
 * Turns each row of the balance's offer table into a line, joining it with the goods held in the
 * profile and the day's remaining count. The style comes from BuyRefusal at building time, while
 * Buy runs on the press and its outcome is shown as the notice.
 */
using cfg.pm;
using Game.Icons;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>The shop's offers with their price, what the player holds of each and what is left today, each with a Buy button.</summary>
internal sealed class ShopRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Shop, nameof(PlayScreen.Shop));

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var profile = c.Profile;
        var lines = new List<ContentLine>();
        foreach (var offer in c.Play.Balance.TbShopOffer.DataList)
        {
            // The rules take the offer's id, not the goods' id; only the button's name is made
            // from the goods.
            var index = offer.Id;
            var held = ui.Format("ui.play.held", ("count", Number(profile.Count(offer.Goods))));
            // When LeftToday gives null the detail is the held count alone, with no daily figures.
            lines.Add(new ContentLine(ui.Format("ui.play.offer", ("item", c.Items([new Item(offer.Goods, offer.Count)])), ("price", c.Items([new Item(offer.PaidIn, offer.Price)]))),
                c.Play.LeftToday(offer) is { } left
                    ? $"{held} · {ui.Format("ui.play.leftToday", ("left", Number(left)), ("limit", Number(offer.DailyLimit)))}"
                    : held,
                Icon: IconOf.Goods(c.Tables, c.Play.Balance, offer.Goods),
                Action: new LineAction($"shopBtn-{offer.Goods}", ui["ui.play.buy"], c.Play.BuyRefusal(index) is null ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.Buy(index)))));
        }
        return lines;
    }

    private static string Number(double value) => RoomContext.Number(value);
}
