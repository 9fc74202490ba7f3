/*
 * Supplies the sample rows that the record and table tests share, one per record type name. A test
 * picks a name from Names or Records, fetches its row with Get, and uses the parts it needs: Json
 * goes through the record's reader or a table's constructor, Text is the expected print, Build
 * gives a hand-made record and its type, and Calls lists the expected translations. The four parts
 * describe the same values, so a change to one must be carried into the others. Build makes a new
 * record at each call, so no test sees a record that another test has changed.
 */
using cfg;
using cfg.pm;
using PmTask = cfg.pm.Task;

namespace Cfg.Tests.Pm;

/// <summary>
/// One valid row of a record type: its JSON, the text form it must print, the same record built by
/// hand, and the translator calls ("key|text") its text pass must make, in order. Every number in a
/// row differs from its neighbours, so a swapped field shows in the text form.
/// </summary>
internal sealed record SchemaRow(string Json, string Text, Func<ConfigRecord> Build, string[] Calls)
{
    /// <summary>The record type's own reader, found on the type the row builds.</summary>
    public Func<JsonValue, ConfigRecord> Read => ReaderOf(Build().GetType());

    /// <summary>
    /// Finds the reader by its name: for Equip it looks for a public DeserializeEquip that takes
    /// exactly one JsonValue. The method must be static, because the delegate is created without a
    /// target object. It may return the concrete record type, since a delegate accepts a method
    /// whose return type is a class derived from its own. If the name does not match, GetMethod
    /// gives null and the call fails with a NullReferenceException, so renaming a record means
    /// renaming its reader too. The lookup runs again on each use of Read.
    /// </summary>
    private static Func<JsonValue, ConfigRecord> ReaderOf(Type type) =>
        type.GetMethod("Deserialize" + type.Name, [typeof(JsonValue)])!.CreateDelegate<Func<JsonValue, ConfigRecord>>();
}

/// <summary>
/// The keys are the record types' own names, not free labels. SchemaTableTests drops the "Tb" from
/// a table's type name and looks up the rest, so TbEquip needs the key "Equip", and the record
/// aliased as PmTask is still filed under "Task". A new entry joins the theories fed from Names,
/// Records and the table list without further wiring. A record type with no entry, such as
/// TextLocalized, is left out of them and needs tests of its own.
/// </summary>
internal static class SchemaRows
{
    /// <summary>
    /// The name must match a key exactly, including case; an unknown one throws
    /// KeyNotFoundException. The row returned is the stored instance, shared by all callers, so its
    /// Calls array must not be modified.
    /// </summary>
    public static SchemaRow Get(string record) => s_all[record];

    /// <summary>
    /// Takes the path from JSON: it parses the row's text and hands the result to the reader found
    /// by reflection. The outcome is a new record at each call, which should print the same as the
    /// one from Build. Neither Resolve nor TranslateText is called here, so a test that needs those
    /// passes must run them itself. An unknown name throws as in Get.
    /// </summary>
    public static ConfigRecord Read(string record) => s_all[record].Read(JsonValue.Parse(s_all[record].Json));

    /// <summary>
    /// Makes one theory case per row and passes just the name, which the test turns back into a row
    /// with Get. A string can be shown and serialized by the test runner, so a failure names the
    /// record at fault; a SchemaRow holds a delegate and would not serialize that way. A new
    /// collection is built at each access.
    /// </summary>
    public static TheoryData<string> Names => [.. s_all.Keys];

    /// <summary>
    /// The same names as plain strings, for code that loops over them or asks whether a record has
    /// a row: RecordShapeTests builds its constructor cases from them, and SchemaTableTests uses
    /// them to filter the tables. This is a view of the dictionary's keys, not a copy.
    /// </summary>
    public static IEnumerable<string> Records => s_all.Keys;

    /// <summary>
    /// In Text a record opens with "{ ", each member ends with a comma, and nested records print in
    /// place, so an empty list gives Models:[],. Enumerations print their name: MinePR's type 2
    /// becomes HighMine. A localized member is a key and text pair in the JSON; it prints its text
    /// alone and adds one entry to Calls, in member order, so Fight lists its name before its desc.
    /// A plain string such as Mainline's name adds none. Entries are set through the indexer, so a
    /// repeated key would silently replace the earlier row instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, SchemaRow> s_all = new()
    {
        ["Attrs"] = new(
            """{"id":1,"value":2.5}""",
            "{ Id:1,Value:2.5,}",
            () => new Attrs(1, 2.5f),
            []),
        ["AttrsPB"] = new(
            """{"pj":1,"speed":2,"hp":3,"atk":4,"def":5}""",
            "{ Pj:1,Speed:2,Hp:3,Atk:4,Def:5,}",
            () => new AttrsPB(1, 2, 3, 4, 5),
            []),
        ["AttrsRD"] = new(
            """{"id":1,"min":0.5,"max":1.5}""",
            "{ Id:1,Min:0.5,Max:1.5,}",
            () => new AttrsRD(1, 0.5f, 1.5f),
            []),
        ["AttrsUp"] = new(
            """{"id":1,"base_attr":10,"grow_attr":0.25}""",
            "{ Id:1,BaseAttr:10,GrowAttr:0.25,}",
            () => new AttrsUp(1, 10f, 0.25f),
            []),
        ["Condition"] = new(
            """{"type":1,"value":20}""",
            "{ Type:1,Value:20,}",
            () => new Condition(1, 20),
            []),
        ["Item"] = new(
            """{"id":7,"num":5}""",
            "{ Id:7,Num:5,}",
            () => new Item(7, 5),
            []),
        ["ItemPN"] = new(
            """{"id":7,"num":5,"pr":0.1}""",
            "{ Id:7,Num:5,Pr:0.1,}",
            () => new ItemPN(7, 5, 0.1f),
            []),
        ["ItemPR"] = new(
            """{"value":3,"pr":0.75}""",
            "{ Value:3,Pr:0.75,}",
            () => new ItemPR(3, 0.75f),
            []),
        ["MinePR"] = new(
            """{"type":2,"pr":0.5}""",
            "{ Type:HighMine,Pr:0.5,}",
            () => new MinePR(MineType.HighMine, 0.5f),
            []),
        ["ModelPJ"] = new(
            """{"pj":1,"models":[101,102]}""",
            "{ Pj:1,Models:[101,102],}",
            () => new ModelPJ(1, [101, 102]),
            []),
        ["Equip"] = new(
            """
            {"id":1001,"name":{"key":"equip_1001","text":"Sword"},"pj":2,"type":3,"icon":4,"level":5,
             "base_attrs":[{"id":1,"value":2.5},{"id":2,"value":3}],"senior_attrs":[{"id":6,"value":-1}]}
            """,
            "{ Id:1001,Name:Sword,Pj:2,Type:3,Icon:4,Level:5,BaseAttrs:[{ Id:1,Value:2.5,},{ Id:2,Value:3,}],"
                + "SeniorAttrs:[{ Id:6,Value:-1,}],}",
            () => new Equip(1001, "Sword", 2, 3, 4, 5, [new Attrs(1, 2.5f), new Attrs(2, 3f)], [new Attrs(6, -1f)]),
            ["equip_1001|Sword"]),
        ["EquipAdvAttrRandom"] = new(
            """
            {"id":2,"name":{"key":"adv_2","text":"Blue"},"color":"#3080ff",
             "attrs_rand":[{"id":1,"min":1,"max":2}],"anti_attrs_rand":[{"id":3,"min":-2,"max":-1}]}
            """,
            "{ Id:2,Name:Blue,Color:#3080ff,AttrsRand:[{ Id:1,Min:1,Max:2,}],AntiAttrsRand:[{ Id:3,Min:-2,Max:-1,}],}",
            () => new EquipAdvAttrRandom(2, "Blue", "#3080ff", [new AttrsRD(1, 1f, 2f)], [new AttrsRD(3, -2f, -1f)]),
            ["adv_2|Blue"]),
        ["EquipAttrRandom"] = new(
            """{"id":3,"attrs_rand":[{"id":1,"min":0.5,"max":1.5},{"id":2,"min":2,"max":4}]}""",
            "{ Id:3,AttrsRand:[{ Id:1,Min:0.5,Max:1.5,},{ Id:2,Min:2,Max:4,}],}",
            () => new EquipAttrRandom(3, [new AttrsRD(1, 0.5f, 1.5f), new AttrsRD(2, 2f, 4f)]),
            []),
        ["EquipLevel"] = new(
            """
            {"id":4,"equip_attrs":[{"pj":1,"speed":2,"hp":3,"atk":4,"def":5},
                                   {"pj":1,"speed":6,"hp":7,"atk":8,"def":9}]}
            """,
            "{ Id:4,EquipAttrs:[{ Pj:1,Speed:2,Hp:3,Atk:4,Def:5,},{ Pj:1,Speed:6,Hp:7,Atk:8,Def:9,}],}",
            () => new EquipLevel(4, [new AttrsPB(1, 2, 3, 4, 5), new AttrsPB(1, 6, 7, 8, 9)]),
            []),
        ["EquipPosition"] = new(
            """
            {"id":5,"name":{"key":"pos_5","text":"Helmet"},"model":[{"pj":1,"models":[101,102]},{"pj":2,"models":[]}]}
            """,
            "{ Id:5,Name:Helmet,Model:[{ Pj:1,Models:[101,102],},{ Pj:2,Models:[],}],}",
            () => new EquipPosition(5, "Helmet", [new ModelPJ(1, [101, 102]), new ModelPJ(2, [])]),
            ["pos_5|Helmet"]),
        ["Fight"] = new(
            """
            {"id":6,"name":{"key":"fight_6_name","text":"Attack"},"desc":{"key":"fight_6_desc","text":"Raises damage"},
             "attr_name":"atk","data_type":"percent","base_value":1.5,"power":0.1}
            """,
            "{ Id:6,Name:Attack,Desc:Raises damage,AttrName:atk,DataType:percent,BaseValue:1.5,Power:0.1,}",
            () => new Fight(6, "Attack", "Raises damage", "atk", "percent", 1.5f, 0.1f),
            ["fight_6_name|Attack", "fight_6_desc|Raises damage"]),
        ["RoleUpgrade"] = new(
            """{"id":2,"exp":150,"speed":10,"hp":300,"atk":25,"def":12}""",
            "{ Id:2,Exp:150,Speed:10,Hp:300,Atk:25,Def:12,}",
            () => new RoleUpgrade(2, 150, 10, 300, 25, 12),
            []),
        ["Mainline"] = new(
            """
            {"id":8,"name":"Stage 1-1","type":1,"level":2,"npc_type":3,"fight":4,"tech":5,
             "rewards":[{"id":7,"num":5}],"stage_rewards":[{"id":8,"num":1}],"npc_monster":6,"npc_pet":7,
             "speed":8,"hp":9,"atk":10,"def":11,"npc_attrs":[{"id":1,"value":0.5}]}
            """,
            "{ Id:8,Name:Stage 1-1,Type:1,Level:2,NpcType:3,Fight:4,Tech:5,Rewards:[{ Id:7,Num:5,}],"
                + "StageRewards:[{ Id:8,Num:1,}],NpcMonster:6,NpcPet:7,Speed:8,Hp:9,Atk:10,Def:11,"
                + "NpcAttrs:[{ Id:1,Value:0.5,}],}",
            () => new Mainline(
                8, "Stage 1-1", 1, 2, 3, 4, 5, [new Item(7, 5)], [new Item(8, 1)], 6, 7, 8, 9, 10, 11, [new Attrs(1, 0.5f)]),
            []),
        ["Pet"] = new(
            """
            {"id":9,"name":{"key":"pet_9","text":"Fox"},"pj":1,"type":2,"model":3,"icon":4,"level":5,"skill":[11,12]}
            """,
            "{ Id:9,Name:Fox,Pj:1,Type:2,Model:3,Icon:4,Level:5,Skill:[11,12],}",
            () => new Pet(9, "Fox", 1, 2, 3, 4, 5, [11, 12]),
            ["pet_9|Fox"]),
        ["Mount"] = new(
            """
            {"id":10,"name":{"key":"mount_10","text":"Horse"},"model":3,
             "attrs":{"id":1,"base_attr":10,"grow_attr":0.25},"cost":{"id":7,"num":5}}
            """,
            "{ Id:10,Name:Horse,Model:3,Attrs:{ Id:1,BaseAttr:10,GrowAttr:0.25,},Cost:{ Id:7,Num:5,},}",
            () => new Mount(10, "Horse", 3, new AttrsUp(1, 10f, 0.25f), new Item(7, 5)),
            ["mount_10|Horse"]),
        ["Goods"] = new(
            """
            {"id":11,"name":{"key":"goods_11_name","text":"Gold"},"desc":{"key":"goods_11_desc","text":"Shiny"},
             "icon":1,"quality":2,"type":1,"stack":999,"skip":3,"source":[4,5]}
            """,
            "{ Id:11,Name:Gold,Desc:Shiny,Icon:1,Quality:2,Type:Money,Stack:999,Skip:3,Source:[4,5],}",
            () => new Goods(11, "Gold", "Shiny", 1, 2, GoodsType.Money, 999, 3, [4, 5]),
            ["goods_11_name|Gold", "goods_11_desc|Shiny"]),
        ["GoodsClass"] = new(
            """{"id":4,"item_class":2,"min":1,"max":5}""",
            "{ Id:4,ItemClass:2,Min:1,Max:5,}",
            () => new GoodsClass(4, 2, 1, 5),
            []),
        ["MiningArea"] = new(
            """
            {"id":1,"cost":[{"id":7,"num":5}],"wait_time":60,"rewards":[{"id":8,"num":1}],
             "mine_prob":[{"type":1,"pr":0.5}],"resource_prob":[{"id":9,"num":2,"pr":0.25}],
             "sale_equip":[{"id":10,"num":1,"pr":0.75}],"equip_prob":[{"value":3,"pr":0.125}]}
            """,
            "{ Id:1,Cost:[{ Id:7,Num:5,}],WaitTime:60,Rewards:[{ Id:8,Num:1,}],MineProb:[{ Type:NormMine,Pr:0.5,}],"
                + "ResourceProb:[{ Id:9,Num:2,Pr:0.25,}],SaleEquip:[{ Id:10,Num:1,Pr:0.75,}],"
                + "EquipProb:[{ Value:3,Pr:0.125,}],}",
            () => new MiningArea(
                1, [new Item(7, 5)], 60, [new Item(8, 1)], [new MinePR(MineType.NormMine, 0.5f)],
                [new ItemPN(9, 2, 0.25f)], [new ItemPN(10, 1, 0.75f)], [new ItemPR(3, 0.125f)]),
            []),
        ["Task"] = new(
            """
            {"id":12,"desc":{"key":"task_12","text":"Win a battle"},"pre_task":11,"type":1,"activity_type":2,
             "show_type":2,"conditions":[{"type":1,"value":3}],"rewards":[{"id":7,"num":5}],"guide":4,"source":5}
            """,
            "{ Id:12,Desc:Win a battle,PreTask:11,Type:Day,ActivityType:2,ShowType:Day7,"
                + "Conditions:[{ Type:1,Value:3,}],Rewards:[{ Id:7,Num:5,}],Guide:4,Source:5,}",
            () => new PmTask(
                12, "Win a battle", 11, TaskStatisticsType.Day, 2, TaskShowType.Day7,
                [new Condition(1, 3)], [new Item(7, 5)], 4, 5),
            ["task_12|Win a battle"]),
        ["TaskCondition"] = new(
            """{"id":13,"method":2,"arg":30}""",
            "{ Id:13,Method:2,Arg:30,}",
            () => new TaskCondition(13, 2, 30),
            []),
        ["OpenFunction"] = new(
            """
            {"id":14,"name":{"key":"func_14_name","text":"Mining"},
             "show_info":{"key":"func_14_info","text":"Opens at level 5"},
             "level":5,"maintask":12,"server_day":2,"show_state":1,"guideid":3,"rewards":[{"id":7,"num":5}]}
            """,
            "{ Id:14,Name:Mining,ShowInfo:Opens at level 5,Level:5,Maintask:12,ServerDay:2,ShowState:1,Guideid:3,"
                + "Rewards:[{ Id:7,Num:5,}],}",
            () => new OpenFunction(14, "Mining", "Opens at level 5", 5, 12, 2, 1, 3, [new Item(7, 5)]),
            ["func_14_name|Mining", "func_14_info|Opens at level 5"]),
        ["HeadIcon"] = new(
            """{"id":3,"player_level":10}""",
            "{ Id:3,PlayerLevel:10,}",
            () => new HeadIcon(3, 10),
            []),
        ["Setup"] = new(
            """{"EnableLog":true,"EnableGuide":false,"StartLanguage":1}""",
            "{ EnableLog:True,EnableGuide:False,StartLanguage:1,}",
            () => new Setup(true, false, 1),
            []),
    };
}
