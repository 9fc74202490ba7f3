using System.Globalization;
using cfg;
using cfg.pm;
using Game.Balance;
using Game.Icons;

namespace Game.Scene;

/// <summary>A line of a panel's list: a heading, or an entry with a detail line under it, and perhaps a button of its own.</summary>
/// <param name="Meters">Bars drawn side by side under the entry's text (a line without text is its bars alone).</param>
/// <param name="Icon">The icon at the line's left: the goods, piece, pet, mount or function it is about.</param>
internal sealed record ContentLine(string Text, string? Detail = null, bool IsHeading = false, LineAction? Action = null, IReadOnlyList<Meter>? Meters = null, IconRef? Icon = null);

/// <summary>A list line's button: its scene name (such as "fightBtn-101"), caption, look and what it does.</summary>
/// <param name="Icon">The icon at the button's left (a function's on its tile); none for most.</param>
internal sealed record LineAction(string Name, string Caption, ButtonStyle Style, Action Press, IconRef? Icon = null)
{
    /// <summary>Whether the rules would take the press now: a list line's quiet button is one they refuse, drawn dimmed, whose press says why.</summary>
    public bool IsEnabled => Style != ButtonStyle.Quiet;

    /// <summary>Whether the button carries a red dot: what it leads to can be claimed, worn or upgraded now.</summary>
    public bool Dot { get; init; }
}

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
            lines.Add(new ContentLine(
                $"{StageName(stage, ui)}   {ui["ui.level"]} {Number(stage.Level)}",
                Rewards(tables, ui, stage.Rewards.Concat(stage.StageRewards))));
        }
        return lines;
    }

    /// <summary>The pets and mounts with their localised names, then the character's upgrade steps, the longest list, last.</summary>
    public static IReadOnlyList<ContentLine> Hero(Tables tables, BalanceTables balance, UiText ui)
    {
        var lines = new List<ContentLine> { new(ui["ui.pets"], IsHeading: true) };
        foreach (var pet in tables.TbPet.DataList)
        {
            lines.Add(new ContentLine($"{pet.Name}   {ui["ui.level"]} {Number(pet.Level)}", Icon: IconOf.Pet(tables, balance, pet.Id)));
        }
        lines.Add(new ContentLine(ui["ui.mounts"], IsHeading: true));
        foreach (var mount in tables.TbMount.DataList)
        {
            var cost = mount.Cost is { } item ? ItemText(tables, item) : "";
            lines.Add(new ContentLine($"{mount.Name}", cost, Icon: IconOf.Mount(balance, mount.Id)));
        }
        lines.Add(new ContentLine(ui["ui.upgrade"], IsHeading: true));
        foreach (var step in tables.TbRoleUpgrade.DataList)
        {
            lines.Add(Step(ui, step, current: false));
        }
        return lines;
    }

    /// <summary>An upgrade step with its experience and stats; the player's current one is marked.</summary>
    public static ContentLine Step(UiText ui, RoleUpgrade step, bool current) => new(
        $"{ui["ui.level"]} {Number(step.Id)}   {ui["ui.exp"]} {Number(step.Exp)}{(current ? "   ●" : "")}",
        StatsText(ui, step.Hp, step.Atk, step.Def, step.Speed));

    /// <summary>HP, Attack, Defence and Speed with their names.</summary>
    public static string StatsText(UiText ui, double hp, double atk, double def, double speed) =>
        $"{ui["fight.name.hp"]} {Number(hp)} · {ui["fight.name.atk"]} {Number(atk)} · {ui["fight.name.def"]} {Number(def)} · {ui["fight.name.speed"]} {Number(speed)}";

    /// <summary>"Rewards: ..." in the player's language.</summary>
    public static string Rewards(Tables tables, UiText ui, IEnumerable<Item> items) =>
        ui.Format("ui.labelled", ("label", ui["ui.rewards"]), ("value", ItemsText(tables, ui, items)));

    /// <summary>Goods with their counts as a list in the player's language (a Chinese list takes "、").</summary>
    public static string ItemsText(Tables tables, UiText ui, IEnumerable<Item> items) =>
        string.Join(ui["ui.listSeparator"], items.Select(i => ItemText(tables, i)));

    /// <summary>A stage's name in the player's language, or the table's own where the texts have none.</summary>
    public static string StageName(Mainline stage, UiText ui) => ui.Or(stage.NameTextKey, stage.Name);

    /// <summary>
    /// The functions that open to the player, with the level that opens them and, for one that
    /// also waits for a day played, that day: a player past the level is not left wondering why
    /// it stays shut.
    /// </summary>
    public static IReadOnlyList<ContentLine> Unlocks(Tables tables, BalanceTables balance, UiText ui) =>
        [.. tables.TbOpenFunction.DataList.Select(f => new ContentLine(f.Name ?? "", Opens(ui, f), Icon: IconOf.Function(balance, f.Id)))];

    /// <summary>A function's opening as a locked tile says it; a first day is every player's, and is not named.</summary>
    public static string Opens(UiText ui, OpenFunction function) =>
        function.ServerDay > 1
            ? ui.Format("ui.opensAtDay", ("level", Number(function.Level)), ("day", Number(function.ServerDay)))
            : ui.Format("ui.opensAt", ("level", Number(function.Level)));

    // A no-break space keeps the count on the line of the item it counts.
    private static string ItemText(Tables tables, Item item) =>
        $"{tables.TbGoods.GetOrDefault(item.Id)?.Name ?? "#" + Number(item.Id)}{TextFitter.NoBreakSpace}×{Number(item.Num)}";

    /// <summary>A whole number as the screen shows it, with thousands separated.</summary>
    public static string Number(double value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
