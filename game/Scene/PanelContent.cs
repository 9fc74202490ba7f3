using System.Globalization;
using cfg;
using cfg.pm;

namespace Game.Scene;

/// <summary>A line of a panel's list: a heading, or an entry with a detail line under it, and perhaps a button of its own.</summary>
internal sealed record ContentLine(string Text, string? Detail = null, bool IsHeading = false, LineAction? Action = null);

/// <summary>A list line's button: its scene name (such as "fightBtn-101"), caption, look and what it does.</summary>
internal sealed record LineAction(string Name, string Caption, ButtonStyle Style, Action Press);

/// <summary>
/// What the battle and hero panels list, read from the configuration database. It is built again
/// after every text pass, so the names follow the language.
/// </summary>
internal static class PanelContent
{
    /// <summary>The main-line stages with their level and rewards.</summary>
    public static IReadOnlyList<ContentLine> Battle(Tables tables, UiText ui)
    {
        var lines = new List<ContentLine> { new(ui["ui.stages"], IsHeading: true) };
        foreach (var stage in tables.TbMainline.DataList)
        {
            var rewards = string.Join(ui["ui.listSeparator"], stage.Rewards.Concat(stage.StageRewards).Select(r => ItemText(tables, r)));
            lines.Add(new ContentLine(
                $"{ui.Or("ui.stage." + stage.Id.ToString(CultureInfo.InvariantCulture), stage.Name)}   {ui["ui.level"]} {Number(stage.Level)}",
                ui.Format("ui.labelled", ("label", ui["ui.rewards"]), ("value", rewards))));
        }
        return lines;
    }

    /// <summary>The pets and mounts with their localised names, then the character's upgrade steps, the longest list, last.</summary>
    public static IReadOnlyList<ContentLine> Hero(Tables tables, UiText ui)
    {
        var lines = new List<ContentLine> { new(ui["ui.pets"], IsHeading: true) };
        foreach (var pet in tables.TbPet.DataList)
        {
            lines.Add(new ContentLine($"{pet.Name}   {ui["ui.level"]} {Number(pet.Level)}"));
        }
        lines.Add(new ContentLine(ui["ui.mounts"], IsHeading: true));
        foreach (var mount in tables.TbMount.DataList)
        {
            var cost = mount.Cost is { } item ? ItemText(tables, item) : "";
            lines.Add(new ContentLine($"{mount.Name}", cost));
        }
        lines.Add(new ContentLine(ui["ui.upgrade"], IsHeading: true));
        foreach (var step in tables.TbRoleUpgrade.DataList)
        {
            lines.Add(new ContentLine(
                $"{ui["ui.level"]} {Number(step.Id)}   {ui["ui.exp"]} {Number(step.Exp)}",
                $"{ui["fight.name.hp"]} {Number(step.Hp)} · {ui["fight.name.atk"]} {Number(step.Atk)} · {ui["fight.name.def"]} {Number(step.Def)} · {ui["fight.name.speed"]} {Number(step.Speed)}"));
        }
        return lines;
    }

    /// <summary>The functions that open to the player, with the level that opens them.</summary>
    public static IReadOnlyList<ContentLine> Unlocks(Tables tables, UiText ui) =>
        [.. tables.TbOpenFunction.DataList.Select(f => new ContentLine(f.Name ?? "", ui.Format("ui.opensAt", ("level", Number(f.Level)))))];

    // A no-break space keeps the count on the line of the item it counts.
    private static string ItemText(Tables tables, Item item) =>
        $"{tables.TbGoods.GetOrDefault(item.Id)?.Name ?? "#" + Number(item.Id)}{TextFitter.NoBreakSpace}×{Number(item.Num)}";

    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
