/*
 * Binds the registry's table classes to their file names, key members and the delegates that build
 * a table, read one row and reach the finished rows. Layout gathers these descriptions into the
 * list that Load and LoadFolder pass to TableLoads, where a table's index selects its slot in the
 * result and ranks its error. The order number is stored apart from that index, so moving a table
 * means changing its number and its place in Layout together. Declaring a description reads no
 * data; the delegates run when a load or a tool calls them.
 */
using cfg.pm;

namespace cfg;

public sealed partial class Tables
{
    // The load table: order, file name, table, key member and how to read a row, told once for
    // the constructor and for the tools that walk a data folder.
    private static readonly TableInfo<TbFight, Fight> s_fight = new(
        1, "fight/fight_attribute", nameof(TbFight), "id",
        static d => new TbFight(d), Fight.DeserializeFight, static r => r.Id, static t => t.TbFight, static t => t.DataList);

    /// <summary>
    /// The constructor lambda takes the whole document, while DeserializeRoleUpgrade takes a single
    /// row of it. The last two lambdas both name their argument t, but the first receives the
    /// registry and the second the table.
    /// </summary>
    private static readonly TableInfo<TbRoleUpgrade, RoleUpgrade> s_roleUpgrade = new(
        2, "player/role_upgrade", nameof(TbRoleUpgrade), "id",
        static d => new TbRoleUpgrade(d), RoleUpgrade.DeserializeRoleUpgrade, static r => r.Id, static t => t.TbRoleUpgrade, static t => t.DataList);

    /// <summary>
    /// The text "id" and the lambda reading r.Id state the key separately, and the compiler does
    /// not compare them, so a change of key has to reach both.
    /// </summary>
    private static readonly TableInfo<TbMiningArea, MiningArea> s_miningArea = new(
        3, "mining/mining_area", nameof(TbMiningArea), "id",
        static d => new TbMiningArea(d), MiningArea.DeserializeMiningArea, static r => r.Id, static t => t.TbMiningArea, static t => t.DataList);

    /// <summary>
    /// Order 4 is index 3 in Layout. If mining_area at index 2 has already failed in a parallel
    /// load, 3 &gt; 2 and this table is not started; if it is already running, its own error gives
    /// way to the one at index 2.
    /// </summary>
    private static readonly TableInfo<TbEquip, Equip> s_equip = new(
        4, "equip/equip", nameof(TbEquip), "id",
        static d => new TbEquip(d), Equip.DeserializeEquip, static r => r.Id, static t => t.TbEquip, static t => t.DataList);

    private static readonly TableInfo<TbMainline, Mainline> s_mainline = new(
        5, "mainline/level", nameof(TbMainline), "id",
        static d => new TbMainline(d), Mainline.DeserializeMainline, static r => r.Id, static t => t.TbMainline, static t => t.DataList);

    private static readonly TableInfo<TbEquipLevel, EquipLevel> s_equipLevel = new(
        6, "equip/equip_level", nameof(TbEquipLevel), "id",
        static d => new TbEquipLevel(d), EquipLevel.DeserializeEquipLevel, static r => r.Id, static t => t.TbEquipLevel, static t => t.DataList);

    private static readonly TableInfo<TbEquipAttrRandom, EquipAttrRandom> s_equipAttrRandom = new(
        7, "equip/attr_rand", nameof(TbEquipAttrRandom), "id",
        static d => new TbEquipAttrRandom(d), EquipAttrRandom.DeserializeEquipAttrRandom, static r => r.Id, static t => t.TbEquipAttrRandom, static t => t.DataList);

    /// <summary>
    /// The file name is free text that no class name determines, so renaming the class leaves
    /// "equip/pj" as it is but changes the table name taken from nameof.
    /// </summary>
    private static readonly TableInfo<TbEquipAdvAttrRandom, EquipAdvAttrRandom> s_equipAdvAttrRandom = new(
        8, "equip/pj", nameof(TbEquipAdvAttrRandom), "id",
        static d => new TbEquipAdvAttrRandom(d), EquipAdvAttrRandom.DeserializeEquipAdvAttrRandom, static r => r.Id, static t => t.TbEquipAdvAttrRandom, static t => t.DataList);

    private static readonly TableInfo<TbEquipPosition, EquipPosition> s_equipPosition = new(
        9, "equip/equip_position", nameof(TbEquipPosition), "id",
        static d => new TbEquipPosition(d), EquipPosition.DeserializeEquipPosition, static r => r.Id, static t => t.TbEquipPosition, static t => t.DataList);

    private static readonly TableInfo<TbTextLocalized, TextLocalized> s_textLocalized = new(
        10, "language", nameof(TbTextLocalized), "key",
        static d => new TbTextLocalized(d), TextLocalized.DeserializeTextLocalized, static r => r.Key, static t => t.TbTextLocalized, static t => t.DataList);

    /// <summary>
    /// EnableLog serves as the key here, so two rows with the same EnableLog value count as
    /// duplicates and fail the load.
    /// </summary>
    private static readonly TableInfo<TbSetup, Setup> s_setup = new(
        11, "setup", nameof(TbSetup), "EnableLog",
        static d => new TbSetup(d), Setup.DeserializeSetup, static r => r.EnableLog, static t => t.TbSetup, static t => t.DataList);

    private static readonly TableInfo<TbGoods, Goods> s_goods = new(
        12, "goods/goods", nameof(TbGoods), "id",
        static d => new TbGoods(d), Goods.DeserializeGoods, static r => r.Id, static t => t.TbGoods, static t => t.DataList);

    /// <summary>
    /// Task is qualified with pm because the plain name would also match
    /// System.Threading.Tasks.Task.
    /// </summary>
    private static readonly TableInfo<TbTask, pm.Task> s_task = new(
        13, "task/task", nameof(TbTask), "id",
        static d => new TbTask(d), pm.Task.DeserializeTask, static r => r.Id, static t => t.TbTask, static t => t.DataList);

    private static readonly TableInfo<TbTaskCondition, TaskCondition> s_taskCondition = new(
        14, "task/condition", nameof(TbTaskCondition), "id",
        static d => new TbTaskCondition(d), TaskCondition.DeserializeTaskCondition, static r => r.Id, static t => t.TbTaskCondition, static t => t.DataList);

    private static readonly TableInfo<TbGoodsClass, GoodsClass> s_goodsClass = new(
        15, "goods/goods_class", nameof(TbGoodsClass), "id",
        static d => new TbGoodsClass(d), GoodsClass.DeserializeGoodsClass, static r => r.Id, static t => t.TbGoodsClass, static t => t.DataList);

    private static readonly TableInfo<TbMount, Mount> s_mount = new(
        16, "mount/mount", nameof(TbMount), "id",
        static d => new TbMount(d), Mount.DeserializeMount, static r => r.Id, static t => t.TbMount, static t => t.DataList);

    private static readonly TableInfo<TbPet, Pet> s_pet = new(
        17, "pet/pet", nameof(TbPet), "id",
        static d => new TbPet(d), Pet.DeserializePet, static r => r.Id, static t => t.TbPet, static t => t.DataList);

    private static readonly TableInfo<TbOpenFunction, OpenFunction> s_openFunction = new(
        18, "player/open_function", nameof(TbOpenFunction), "id",
        static d => new TbOpenFunction(d), OpenFunction.DeserializeOpenFunction, static r => r.Id, static t => t.TbOpenFunction, static t => t.DataList);

    /// <summary>
    /// At index 18 this table is skipped in a parallel load when any other table has failed before
    /// its turn. Static initialisers run in textual order, so this field and those above must stay
    /// ahead of Layout, which would otherwise collect nulls.
    /// </summary>
    private static readonly TableInfo<TbHeadIcon, HeadIcon> s_headIcon = new(
        19, "player/head_icon", nameof(TbHeadIcon), "id",
        static d => new TbHeadIcon(d), HeadIcon.DeserializeHeadIcon, static r => r.Id, static t => t.TbHeadIcon, static t => t.DataList);

    /// <summary>The 19 tables in load order: file names, registry names and row readers.</summary>
    public static IReadOnlyList<TableInfo> Layout { get; } =
    [
        s_fight, s_roleUpgrade, s_miningArea, s_equip, s_mainline, s_equipLevel, s_equipAttrRandom,
        s_equipAdvAttrRandom, s_equipPosition, s_textLocalized, s_setup, s_goods, s_task, s_taskCondition,
        s_goodsClass, s_mount, s_pet, s_openFunction, s_headIcon,
    ];
}
