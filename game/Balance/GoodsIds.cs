using cfg.pm;

namespace Game.Balance;

/// <summary>
/// The goods that play the parts the rules name, found by their part in the "balance/goods_role"
/// table, so that a mod with other ids plays on. A part the table leaves out is 0, which names no
/// goods: what needs it is refused, and <see cref="BalanceCheck"/> says which part is missing.
/// </summary>
internal sealed record GoodsIds(int Gold, int Diamond, int Pickaxe, int ForgeStone, int PetTreat, int TimeSkip,
    int AdChest, int MiningChip, int ForgeChip, int BattleChip)
{
    /// <summary>Every part the rules name, with the goods type its goods must have.</summary>
    public static readonly IReadOnlyList<(string Role, GoodsType Type)> Roles =
    [
        ("gold", GoodsType.Money),
        ("diamond", GoodsType.Money),
        ("pickaxe", GoodsType.Material),
        ("forge_stone", GoodsType.Material),
        ("pet_treat", GoodsType.Material),
        ("time_skip", GoodsType.Ad),
        ("ad_chest", GoodsType.Ad),
        ("mining_chip", GoodsType.AssistChip),
        ("forge_chip", GoodsType.AssistChip),
        ("battle_chip", GoodsType.AssistChip),
    ];

    public static GoodsIds From(BalanceTables balance)
    {
        int Of(string role) => balance.TbGoodsRole.GetOrDefault(role)?.Goods ?? 0;
        return new(Of("gold"), Of("diamond"), Of("pickaxe"), Of("forge_stone"), Of("pet_treat"), Of("time_skip"),
            Of("ad_chest"), Of("mining_chip"), Of("forge_chip"), Of("battle_chip"));
    }
}
