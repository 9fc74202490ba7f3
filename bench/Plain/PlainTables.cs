/*
 * Gathers the comparison rows into one object: the constructor calls the given delegate once per
 * table, casts the answer to that table's row list and wraps it in a PlainTable with a key
 * selector. The delegate alone decides the format, so the same class serves different serializers.
 * If a read or a cast throws, the constructor throws too and no half-filled instance comes out.
 * The properties have no setters, so each table stays the one built here.
 */
namespace Cfg.Benchmarks.Plain;

/// <summary>
/// All 19 tables as plain classes, read by a serializer we compare against: the same files in the
/// same order, each keyed like the registry's table.
/// </summary>
internal sealed class PlainTables
{
    /// <param name="read">Deserializes the named file into a <c>List</c> of the given row type.</param>
    public PlainTables(Func<string, Type, object> read)
    {
        // One delegate serves many row types, so it returns object and the cast restores the type.
        // The type passed to read and the type in the cast must stay the same, or a correct read
        // ends in an InvalidCastException.
        Fight = new((List<PlainFight>)read("fight/fight_attribute", typeof(List<PlainFight>)), static r => r.Id);
        RoleUpgrade = new((List<PlainRoleUpgrade>)read("player/role_upgrade", typeof(List<PlainRoleUpgrade>)), static r => r.Id);
        MiningArea = new((List<PlainMiningArea>)read("mining/mining_area", typeof(List<PlainMiningArea>)), static r => r.Id);
        Equip = new((List<PlainEquip>)read("equip/equip", typeof(List<PlainEquip>)), static r => r.Id);
        Mainline = new((List<PlainMainline>)read("mainline/level", typeof(List<PlainMainline>)), static r => r.Id);
        EquipLevel = new((List<PlainEquipLevel>)read("equip/equip_level", typeof(List<PlainEquipLevel>)), static r => r.Id);
        EquipAttrRandom = new((List<PlainEquipAttrRandom>)read("equip/attr_rand", typeof(List<PlainEquipAttrRandom>)), static r => r.Id);
        // The path is the only link to the data, and it need not resemble the property's name;
        // changing either one alone leaves the other as it was.
        EquipAdvAttrRandom = new((List<PlainEquipAdvAttrRandom>)read("equip/pj", typeof(List<PlainEquipAdvAttrRandom>)), static r => r.Id);
        EquipPosition = new((List<PlainEquipPosition>)read("equip/equip_position", typeof(List<PlainEquipPosition>)), static r => r.Id);
        // This row type has no Id, so its text key serves instead, which makes this the table
        // looked up by string.
        TextLocalized = new((List<PlainTextLocalized>)read("language", typeof(List<PlainTextLocalized>)), static r => r.Key);
        // The key is a bool, so there are only two possible keys, true and false.
        Setup = new((List<PlainSetup>)read("setup", typeof(List<PlainSetup>)), static r => r.EnableLog);
        Goods = new((List<PlainGoods>)read("goods/goods", typeof(List<PlainGoods>)), static r => r.Id);
        Task = new((List<PlainTask>)read("task/task", typeof(List<PlainTask>)), static r => r.Id);
        TaskCondition = new((List<PlainTaskCondition>)read("task/condition", typeof(List<PlainTaskCondition>)), static r => r.Id);
        GoodsClass = new((List<PlainGoodsClass>)read("goods/goods_class", typeof(List<PlainGoodsClass>)), static r => r.Id);
        Mount = new((List<PlainMount>)read("mount/mount", typeof(List<PlainMount>)), static r => r.Id);
        Pet = new((List<PlainPet>)read("pet/pet", typeof(List<PlainPet>)), static r => r.Id);
        OpenFunction = new((List<PlainOpenFunction>)read("player/open_function", typeof(List<PlainOpenFunction>)), static r => r.Id);
        HeadIcon = new((List<PlainHeadIcon>)read("player/head_icon", typeof(List<PlainHeadIcon>)), static r => r.Id);
    }

    /// <summary>
    /// The key type here must agree with what the constructor's selector returns, an int Id in this
    /// case.
    /// </summary>
    public PlainTable<int, PlainFight> Fight { get; }

    public PlainTable<int, PlainRoleUpgrade> RoleUpgrade { get; }

    public PlainTable<int, PlainMiningArea> MiningArea { get; }

    public PlainTable<int, PlainEquip> Equip { get; }

    public PlainTable<int, PlainMainline> Mainline { get; }

    public PlainTable<int, PlainEquipLevel> EquipLevel { get; }

    public PlainTable<int, PlainEquipAttrRandom> EquipAttrRandom { get; }

    public PlainTable<int, PlainEquipAdvAttrRandom> EquipAdvAttrRandom { get; }

    public PlainTable<int, PlainEquipPosition> EquipPosition { get; }

    public PlainTable<string, PlainTextLocalized> TextLocalized { get; }

    /// <summary>
    /// Looked up by the value of EnableLog, not by a number.
    /// </summary>
    public PlainTable<bool, PlainSetup> Setup { get; }

    public PlainTable<int, PlainGoods> Goods { get; }

    public PlainTable<int, PlainTask> Task { get; }

    public PlainTable<int, PlainTaskCondition> TaskCondition { get; }

    public PlainTable<int, PlainGoodsClass> GoodsClass { get; }

    public PlainTable<int, PlainMount> Mount { get; }

    public PlainTable<int, PlainPet> Pet { get; }

    public PlainTable<int, PlainOpenFunction> OpenFunction { get; }

    public PlainTable<int, PlainHeadIcon> HeadIcon { get; }
}
