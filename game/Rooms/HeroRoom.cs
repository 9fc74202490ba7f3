using cfg.pm;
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
        foreach (var (id, _) in profile.Equipment)
        {
            if (tables.TbEquip.GetOrDefault(id) is not { } piece)
            {
                continue;
            }
            var worn = profile.Worn.GetValueOrDefault(piece.Type) == id;
            var action = worn ? null : new LineAction($"wearBtn-{id}", ui["ui.play.wear"], profile.Level >= piece.Level ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.Wear(id)));
            lines.Add(new ContentLine(c.EquipLine(piece), worn ? $"{c.PositionName(piece)} · {ui["ui.play.worn.mark"]}" : $"{c.PositionName(piece)} · {ui.Format("ui.play.needsLevel", ("level", Number(piece.Level)))}", Action: action));
        }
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
                    : $"{ui["ui.play.notOwned"]} · {ui.Format("ui.play.needsLevel", ("level", Number(pet.Level)))}"));
        }
        lines.Add(new ContentLine(ui["ui.mounts"], IsHeading: true));
        foreach (var mount in tables.TbMount.DataList)
        {
            lines.Add(new ContentLine($"{mount.Name}", profile.Mounts.Contains(mount.Id) ? ui["ui.play.owned"] : mount.Cost is { } cost ? c.Items([cost]) : ""));
        }
        lines.Add(new ContentLine(ui["ui.upgrade"], IsHeading: true));
        foreach (var step in tables.TbRoleUpgrade.DataList)
        {
            lines.Add(PanelContent.Step(ui, step, current: step.Id == profile.Level));
        }
        return lines;
    }

    private static string Number(double value) => RoomContext.Number(value);
}
