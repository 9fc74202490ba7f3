/*
 * Walks the mount table in its own order and reads ownership from the profile on each call, so the
 * lines follow the profile as it stands. Building only reads; the purchase runs in the button's
 * press, which passes the outcome of BuyMount to the context's notice.
 */
using System.Globalization;
using cfg.pm;
using Game.Icons;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>Every mount with the attribute it adds at the player's level, and its cost and a Buy button until owned.</summary>
internal sealed class MountsRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Mounts, nameof(PlayScreen.Mounts));

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var profile = c.Profile;
        var lines = new List<ContentLine>();
        foreach (var mount in c.Tables.TbMount.DataList)
        {
            var id = mount.Id;
            var cost = GamePlay.MountCost(mount);
            var owned = profile.Mounts.Contains(id);
            // Stays empty unless the mount has an attribute and the fight table names it. At most
            // two decimals are kept, so 1.50 reads "+1.5".
            var attribute = mount.Attrs is { } a && c.Tables.TbFight.GetOrDefault(a.Id)?.Name is { } name ? $"{name} +{c.Play.MountAttribute(a).ToString("0.##", CultureInfo.InvariantCulture)}" : "";
            // A refusal only turns the button Quiet; its press stays wired, and BuyMount decides
            // again when pressed.
            lines.Add(new ContentLine($"{mount.Name}", owned ? $"{ui["ui.play.owned"]} · {attribute}" : $"{ui.Format("ui.play.cost", ("items", c.Items(cost)))} · {attribute}",
                Icon: IconOf.Mount(c.Play.Balance, id),
                Action: owned ? null : new LineAction($"buyMountBtn-{id}", ui["ui.play.buy"], c.Play.BuyMountRefusal(id) is null ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.BuyMount(id)))));
        }
        return lines;
    }
}
