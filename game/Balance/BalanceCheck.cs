using System.Globalization;
using cfg;
using cfg.pm;
using Game.Icons;
using Game.Play;
using Pm.Common;

namespace Game.Balance;

/// <summary>
/// What the game's rules need of the tables beyond what loads: the game's own tables against the
/// shipped ones, and the shipped figures the rules would play wrong (a wait of -30 s, a stage
/// without its name's text, a stage's fight figure that is not its enemy's). Each finding names the file and the row. The live reload refuses
/// tables with a finding, as it refuses a broken file; <c>deepvein --check DIR</c> lists them all.
/// </summary>
internal static class BalanceCheck
{
    /// <summary>
    /// The designer's check (<c>deepvein --check</c>): loads the folder's tables and the game's own
    /// as a reload does, ids included, and writes the first fault that keeps them from loading,
    /// or every finding, or that all is well.
    /// </summary>
    /// <returns>The exit code: 0 no finding, 1 a fault or a finding.</returns>
    public static int Report(string folder, TextWriter output)
    {
        var fault = TableCheck.TryReload<Tables>(folder, out var tables);
        // The figures' own bounds ([Positive], [Range]) are the registries' rules, which a reload runs.
        BalanceTables? balance = null;
        fault ??= TableCheck.TryReload<BalanceTables>(folder, out balance);
        if (fault is not null)
        {
            output.WriteLine(TerminalText.Escape(fault));
            return 1;
        }
        var found = Run(tables!, balance!);
        foreach (var finding in found)
        {
            output.WriteLine(TerminalText.Escape(finding));
        }
        output.WriteLine(found.Count == 0
            ? $"ok: the game's rules find nothing amiss in {TerminalText.Escape(Path.GetFullPath(folder))}"
            : $"{found.Count.ToString(CultureInfo.InvariantCulture)} finding{(found.Count == 1 ? "" : "s")} in {TerminalText.Escape(Path.GetFullPath(folder))}");
        return found.Count == 0 ? 0 : 1;
    }

    /// <summary>Every finding, in the order of the tables; none for tables the rules play as meant.</summary>
    public static IReadOnlyList<string> Run(Tables tables, BalanceTables balance)
    {
        var found = new List<string>();
        void Say(string file, string row, string what) => found.Add($"{file}{TableFiles.Extension}, {row}: {what}");

        if (balance.TbEconomy.DataList is not [var economy, ..])
        {
            Say("balance/economy", "no row", "the economy's figures are missing; expected one row");
        }
        else if (economy.RefightEnergy > economy.EnergyMax)
        {
            // Each figure's own bounds are the schema's ([Positive], [Range]); this one is between two.
            Say("balance/economy", "id " + Text(economy.Id), $"member \"refight_energy\" is {Text(economy.RefightEnergy)}, more than \"energy_max\" {Text(economy.EnergyMax)}, so no re-fight could ever be paid");
        }

        foreach (var (role, type) in GoodsIds.Roles)
        {
            if (balance.TbGoodsRole.GetOrDefault(role) is not { } entry)
            {
                Say("balance/goods_role", "no row", $"the part \"{role}\" names no goods; expected a row {{\"role\": \"{role}\", \"goods\": ID}} of a goods of type {type}");
            }
            else if (tables.TbGoods.GetOrDefault(entry.Goods) is not { } goods)
            {
                Say("balance/goods_role", $"role \"{role}\"", $"member \"goods\" is {Text(entry.Goods)}, but TbGoods (goods/goods.json) has no row with id {Text(entry.Goods)}");
            }
            else if (goods.Type != type)
            {
                Say("balance/goods_role", $"role \"{role}\"", $"goods {Text(goods.Id)} is of type {goods.Type}; expected {type}");
            }
        }
        foreach (var entry in balance.TbGoodsRole.DataList.Where(e => !GoodsIds.Roles.Any(r => r.Role == e.Role)))
        {
            Say("balance/goods_role", $"role \"{entry.Role}\"", "no rule plays this part; expected one of " + string.Join(", ", GoodsIds.Roles.Select(r => r.Role)));
        }
        // A function the table lacks is never gated, and its tile opens nothing: tables that
        // number their functions otherwise would play on without a word.
        foreach (var (part, id) in FunctionIds.All.Where(f => tables.TbOpenFunction.GetOrDefault(f.Id) is null))
        {
            Say("player/open_function", "no row", $"the rules play function {Text(id)} as {part}, but there is no row with id {Text(id)}");
        }

        foreach (var area in tables.TbMiningArea.DataList)
        {
            Items("mining/mining_area", "id " + Text(area.Id), "cost", area.Cost);
            if (balance.TbAreaOpening.GetOrDefault(area.Id) is null)
            {
                Say("balance/area_opening", "no row", $"mining area {Text(area.Id)} has no opening level, so it never opens; expected a row {{\"id\": {Text(area.Id)}, \"level\": N}}");
            }
        }
        foreach (var opening in balance.TbAreaOpening.DataList)
        {
            if (tables.TbMiningArea.GetOrDefault(opening.Id) is null)
            {
                Say("balance/area_opening", "id " + Text(opening.Id), $"member \"id\" is {Text(opening.Id)}, but TbMiningArea (mining/mining_area.json) has no row with id {Text(opening.Id)}");
            }
        }

        foreach (var stage in tables.TbMainline.DataList)
        {
            // The screen shows the figure the enemy's stats make; a table figure that says
            // otherwise would tell the designer, and any tool reading it, a strength the fight does not have.
            var power = GamePlay.EnemyStats(tables, stage).Power(tables);
            if (stage.Fight != power)
            {
                Say("mainline/level", "id " + Text(stage.Id), $"member \"fight\" is {Text(stage.Fight)}, but the enemy's hp, atk, def, speed, npc_attrs and npc_pet make {Text(power)}, the figure the game shows; expected {Text(power)}");
            }
            var key = stage.NameTextKey;
            if (tables.TbTextLocalized.GetOrDefault(key) is not { } text)
            {
                Say("mainline/level", "id " + Text(stage.Id), $"the stage's name has no row \"{key}\" in language.json, so it shows untranslated");
            }
            else if (text.TextCn.Length == 0 || text.TextEn.Length == 0 || text.TextKr.Length == 0)
            {
                Say("mainline/level", "id " + Text(stage.Id), $"the stage's name \"{key}\" lacks a language's text in language.json");
            }
        }
        var stageRows = tables.TbMainline.DataList.Select((s, i) => (s.Id, i)).ToDictionary(s => s.Id, s => s.i);
        var lastAt = -1;
        foreach (var chapter in balance.TbChapter.DataList)
        {
            if (!stageRows.TryGetValue(chapter.LastStage, out var at))
            {
                Say("balance/chapter", "id " + Text(chapter.Id), $"member \"last_stage\" is {Text(chapter.LastStage)}, but TbMainline (mainline/level.json) has no row with id {Text(chapter.LastStage)}");
            }
            else if (at <= lastAt)
            {
                Say("balance/chapter", "id " + Text(chapter.Id), $"member \"last_stage\" is {Text(chapter.LastStage)}, which does not come after the chapter before's last stage in mainline/level.json; expected the chapters in the order of their stages");
            }
            else
            {
                lastAt = at;
            }
        }
        if (balance.TbChapter.DataList.Count > 0 && tables.TbMainline.DataList is [.., var finalStage] && lastAt != tables.TbMainline.DataList.Count - 1)
        {
            Say("balance/chapter", "no row", $"stage {Text(finalStage.Id)}, the main line's last, ends no chapter, so the stages after the last chapter's end belong to none; expected a row {{\"id\": N, \"last_stage\": {Text(finalStage.Id)}}}");
        }
        foreach (var condition in tables.TbTaskCondition.DataList.Where(c => PlayRules.CountsOf(c.Method) == PlayRules.Counts.Unknown))
        {
            Say("task/condition", "id " + Text(condition.Id), $"member \"method\" is {Text(condition.Method)}, which the game does not count; expected 1 to {Text((int)PlayRules.Counts.Digs)}");
        }

        foreach (var tier in balance.TbForgeTier.DataList)
        {
            Items("balance/forge_tier", "id " + Text(tier.Id), "cost", tier.Cost);
        }
        foreach (var day in balance.TbLoginDay.DataList)
        {
            Items("balance/login", "id " + Text(day.Id), "rewards", day.Rewards);
        }
        foreach (var box in balance.TbBoxContent.DataList)
        {
            if (tables.TbGoods.GetOrDefault(box.Id) is not { Type: GoodsType.Box })
            {
                Say("balance/box", "id " + Text(box.Id), $"goods {Text(box.Id)} is not a box in goods/goods.json");
            }
            Items("balance/box", "id " + Text(box.Id), "items", box.Items);
        }
        foreach (var offer in balance.TbShopOffer.DataList)
        {
            var row = "id " + Text(offer.Id);
            foreach (var (member, goods) in new[] { ("goods", offer.Goods), ("paid_in", offer.PaidIn) })
            {
                if (tables.TbGoods.GetOrDefault(goods) is null)
                {
                    Say("balance/shop", row, $"member \"{member}\" is {Text(goods)}, but TbGoods (goods/goods.json) has no row with id {Text(goods)}");
                }
            }
        }
        Pictures(tables, balance, Say);
        return found;

        void Items(string file, string row, string member, IReadOnlyList<Item> items)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var at = $"member \"{member}[{Text(i)}]\"";
                if (tables.TbGoods.GetOrDefault(items[i].Id) is null)
                {
                    Say(file, row, $"{at} names goods {Text(items[i].Id)}, but TbGoods (goods/goods.json) has no row with id {Text(items[i].Id)}");
                }
                if (items[i].Num <= 0)
                {
                    Say(file, row, $"{at} counts {Text(items[i].Num)}; expected 1 or more");
                }
            }
        }
    }

    /// <summary>
    /// Every goods, piece, pet, mount and function has a picture, and every picture is an icon of
    /// the atlas: the shipped tables' <c>icon</c> ids through "balance/icon", the mounts and
    /// functions, which have no such member, through their own maps; and every quality's colour
    /// is one the icons can be drawn in.
    /// </summary>
    private static void Pictures(Tables tables, BalanceTables balance, Action<string, string, string> say)
    {
        void Picture(string file, string row, int icon)
        {
            if (balance.TbIcon.GetOrDefault(icon) is null)
            {
                say(file, row, $"member \"icon\" is {Text(icon)}, but balance/icon{TableFiles.Extension} has no row with id {Text(icon)}, so it shows no picture");
            }
        }
        foreach (var goods in tables.TbGoods.DataList)
        {
            Picture("goods/goods", "id " + Text(goods.Id), goods.Icon);
        }
        foreach (var piece in tables.TbEquip.DataList)
        {
            Picture("equip/equip", "id " + Text(piece.Id), piece.Icon);
        }
        foreach (var pet in tables.TbPet.DataList)
        {
            Picture("pet/pet", "id " + Text(pet.Id), pet.Icon);
        }
        foreach (var mount in tables.TbMount.DataList.Where(m => balance.TbMountIcon.GetOrDefault(m.Id) is null))
        {
            say("balance/mount_icon", "no row", $"mount {Text(mount.Id)} has no picture; expected a row {{\"id\": {Text(mount.Id)}, \"icon\": NAME}}");
        }
        foreach (var function in tables.TbOpenFunction.DataList.Where(f => balance.TbFunctionIcon.GetOrDefault(f.Id) is null))
        {
            say("balance/function_icon", "no row", $"function {Text(function.Id)} has no picture; expected a row {{\"id\": {Text(function.Id)}, \"icon\": NAME}}");
        }

        foreach (var quality in tables.TbEquipAdvAttrRandom.DataList.Where(q => QualityColour.Parse(q.Color) is null))
        {
            say("equip/pj", "id " + Text(quality.Id), $"member \"color\" is \"{quality.Color}\", which is no colour; expected \"#RRGGBB\", six hexadecimal digits");
        }

        var named = balance.TbIcon.DataList.Select(i => ("balance/icon", i.Id, "name", i.Name))
            .Concat(balance.TbMountIcon.DataList.Select(m => ("balance/mount_icon", m.Id, "icon", m.Icon)))
            .Concat(balance.TbFunctionIcon.DataList.Select(f => ("balance/function_icon", f.Id, "icon", f.Icon)));
        foreach (var (file, id, member, name) in named.Where(n => IconSheet.IndexOf(n.Item4) < 0))
        {
            say(file, "id " + Text(id), $"member \"{member}\" is \"{name}\", which is no icon of the game's atlas (game/Icons/icons.txt lists them; game/Icons/update.sh adds the icons the tables name)");
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
