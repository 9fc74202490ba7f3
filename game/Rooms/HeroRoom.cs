/*
 * Lays out the hero's screen from the profile, the tables and the play session, rebuilding the
 * whole list on each call to Lines. Building only reads; the profile is acted on when a button's
 * action calls Wear or WearBest, whose outcome goes to the context's Show. For a piece not worn,
 * Comparison turns the play session's figures into text, with Signed giving each change its sign.
 */
using cfg.pm;
using Game.Icons;
using Game.Play;
using Game.Scene;

namespace Game.Rooms;

/// <summary>The hero's figures, the equipment owned with a Wear button on each piece not worn, the pets, the mounts and the upgrade steps.</summary>
internal sealed class HeroRoom(RoomContext c, MenuRoom menu) : IRoom
{
    public string Title => c.Ui["ui.hero"];

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var profile = c.Profile;
        var tables = c.Tables;
        var stats = c.Play.PlayerStats();
        var lines = new List<ContentLine>
        {
            new(ui["ui.play.stats"], IsHeading: true),
            new(menu.Header().Progress,
                PanelContent.StatsText(ui, stats[PlayRules.Attribute.Hp], stats[PlayRules.Attribute.Atk], stats[PlayRules.Attribute.Def], stats[PlayRules.Attribute.Speed])),
            new(ui["ui.play.equipment"], IsHeading: true),
        };
        // Taken once, so that the count, the wear-best button and the dot on each piece below go
        // by the same set.
        var dots = c.Dots;
        if (profile.Equipment.Count > 0)
        {
            lines.Add(new ContentLine(ui["ui.play.wearBest.detail"],
                dots.Wearable.Count > 0 ? ui.Format("ui.play.wearBest.count", ("count", Number(dots.Wearable.Count))) : ui["ui.play.wearBest.none"],
                Action: new LineAction("wearBestBtn", ui["ui.play.wearBest"], dots.Hero ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.WearBest())) { Dot = dots.Hero }));
        }
        foreach (var (id, _) in profile.Equipment)
        {
            if (tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            // Worn holds one piece id per piece type, so a piece counts as worn only when the
            // entry for its own type names it.
            var worn = profile.Worn.GetValueOrDefault(piece.Type) == id;
            // Too low a level only quiets the button; the press still reaches Wear, and Show
            // presents what came of it.
            var action = worn ? null : new LineAction($"wearBtn-{id}", ui["ui.play.wear"], profile.Level >= piece.Level ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.Wear(id)))
            {
                Dot = dots.Wearable.Contains(id),
            };
            lines.Add(new ContentLine(c.EquipLine(piece), worn
                ? $"{c.PositionName(piece)} · {ui["ui.play.worn.mark"]}"
                : $"{c.PositionName(piece)} · {ui.Format("ui.play.needsLevel", ("level", Number(piece.Level)))} · {Comparison(c.Play.Compare(id))}", Action: action, Icon: IconOf.Piece(tables, c.Play.Balance, id)));
        }
        // Judged by the profile, since the list already holds headings and the hero's figures and
        // so is never empty here.
        if (profile.Equipment.Count == 0)
        {
            lines.Add(new ContentLine(ui["ui.play.empty"]));
        }
        lines.Add(new ContentLine(ui["ui.pets"], IsHeading: true));
        foreach (var pet in tables.TbPet.DataList)
        {
            // A pet's level is the one it may be adopted from, not one it has reached: only the owned are marked so.
            var owned = profile.Pets.TryGetValue(pet.Id, out var feeds);
            lines.Add(new ContentLine(owned ? $"{pet.Name}   ✓" : pet.Name ?? "",
                owned ? $"{ui["ui.play.owned"]} · {ui.Format("ui.play.feeds", ("feeds", Number(feeds)))}"
                    : $"{ui["ui.play.notOwned"]} · {ui.Format("ui.play.needsLevel", ("level", Number(pet.Level)))}",
                Icon: IconOf.Pet(tables, c.Play.Balance, pet.Id)));
        }
        lines.Add(new ContentLine(ui["ui.mounts"], IsHeading: true));
        foreach (var mount in tables.TbMount.DataList)
        {
            // An owned mount shows no price; one not owned shows its cost, or nothing when the
            // table gives none.
            lines.Add(new ContentLine($"{mount.Name}", profile.Mounts.Contains(mount.Id) ? ui["ui.play.owned"] : mount.Cost is { } cost ? c.Items([cost]) : "",
                Icon: IconOf.Mount(c.Play.Balance, mount.Id)));
        }
        lines.Add(new ContentLine(ui["ui.upgrade"], IsHeading: true));
        foreach (var step in tables.TbRoleUpgrade.DataList)
        {
            // A step's id is compared with the player's level, so the step marked current is the
            // one for the level reached.
            lines.Add(PanelContent.Step(ui, step, current: step.Id == profile.Level));
        }
        return lines;
    }

    /// <summary>A piece against the one worn in its place: the change of the fight figure, then of each attribute, by the combat table's names.</summary>
    private string Comparison(PieceComparison? comparison)
    {
        if (comparison is null)
        {
            return "";
        }
        var ui = c.Ui;
        var power = ui.Format(comparison.Worn is null ? "ui.play.compareEmpty" : "ui.play.compare", ("change", Signed(comparison.PowerChange)));
        var changes = comparison.Changes.Select(change =>
        {
            // Falls back to the raw attribute name when the combat table has no such row or the
            // row has no name.
            var name = c.Tables.TbFight.DataList.FirstOrDefault(f => f.AttrName == change.Attribute)?.Name ?? change.Attribute;
            // The four main attributes are whole figures; the others are shares, shown as percentages.
            var main = change.Attribute is PlayRules.Attribute.Hp or PlayRules.Attribute.Atk or PlayRules.Attribute.Def or PlayRules.Attribute.Speed;
            // Main figures are rounded before the sign is chosen, so a change of 0.4 reads "±0"
            // and not "+0". A share of 0.025 becomes 2.5 and reads "+2.5%".
            return $"{name} {(main ? Signed(Math.Round(change.Change)) : Signed(change.Change * 100, "0.#") + "%")}";
        });
        return string.Join(ui["ui.listSeparator"], [power, .. changes]);
    }

    /// <summary>
    /// The sign is put on by hand and the figure formatted without one, so that zero gets a mark
    /// too: -1234 gives "−1,234" and 0 gives "±0".
    /// </summary>
    private static string Signed(double value, string format = "N0") =>
        (value > 0 ? "+" : value < 0 ? "−" : "±") + Math.Abs(value).ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    private static string Number(double value) => RoomContext.Number(value);
}
