using cfg;
using Game.Balance;

namespace Game.Icons;

/// <summary>
/// The icon of a row of the tables: goods, pieces and pets through their <c>icon</c> id and
/// "balance/icon", with their quality and its colour; mounts and functions through their own maps, without one.
/// Null for an id that names no row or a row without a picture, which the game's check reports.
/// </summary>
internal static class IconOf
{
    public static IconRef? Goods(Tables tables, BalanceTables balance, int id) =>
        tables.TbGoods.GetOrDefault(id) is { } goods ? Picture(tables, balance, goods.Icon, goods.Quality) : null;

    public static IconRef? Piece(Tables tables, BalanceTables balance, int id) =>
        tables.TbEquip.GetOrDefault(id) is { } piece ? Picture(tables, balance, piece.Icon, piece.Pj) : null;

    public static IconRef? Pet(Tables tables, BalanceTables balance, int id) =>
        tables.TbPet.GetOrDefault(id) is { } pet ? Picture(tables, balance, pet.Icon, pet.Pj) : null;

    public static IconRef? Mount(BalanceTables balance, int id) =>
        balance.TbMountIcon.GetOrDefault(id) is { } entry ? new IconRef(entry.Icon, 0) : null;

    public static IconRef? Function(BalanceTables balance, int id) =>
        balance.TbFunctionIcon.GetOrDefault(id) is { } entry ? new IconRef(entry.Icon, 0) : null;

    // Goods, pieces and pets share the qualities of equip/pj.json, each with its colour.
    private static IconRef? Picture(Tables tables, BalanceTables balance, int icon, int quality) =>
        balance.TbIcon.GetOrDefault(icon) is { } picture
            ? new IconRef(picture.Name, quality, QualityColour.Parse(tables.TbEquipAdvAttrRandom.GetOrDefault(quality)?.Color))
            : null;
}
