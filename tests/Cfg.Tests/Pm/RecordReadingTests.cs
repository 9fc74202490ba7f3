/*
 * Checks how record types are read from JSON rows: what a good row prints, which odd values are
 * still accepted, and at which member a bad row is rejected. SchemaRows supplies a valid row, its
 * expected text and a Read for a record name, and Change derives a variant by swapping one member.
 * Failure tests parse through Traced, whose trace tells the last member looked up; because reading
 * stops at the first ConfigLoadError, that member is the one that failed. The order in which a
 * record reads its members is therefore part of what is tested.
 */
using JsonNode = System.Text.Json.Nodes.JsonNode;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Pm;

public sealed class RecordReadingTests
{
    [Theory]
    [MemberData(nameof(Records))]
    public void Read_ValidRow_PrintsTextForm(string record)
    {
        var row = SchemaRows.Get(record);

        Assert.Equal(row.Text, SchemaRows.Read(record).ToString());
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Read_RowWithUnlistedMember_IgnoresIt(string record)
    {
        var row = SchemaRows.Get(record);
        // The added member is an object whose own id and name have wrong kinds, so a reader that
        // searched nested objects for its members would fail or print something else.
        var json = Change(row.Json, "comment", """{"id":"not a number","name":5}""");

        Assert.Equal(row.Text, row.Read(JsonValue.Parse(json)).ToString());
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void Read_ChangedMember_LoadsAndPrintsIt(string record, string member, string value, string printed)
    {
        var row = SchemaRows.Get(record);

        var text = row.Read(JsonValue.Parse(Change(row.Json, member, value))).ToString();

        // Only a fragment is compared, so the expected strings carry the separators around the
        // value: ",Num:2," cannot match a printed 2.5.
        Assert.Contains(printed, text, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Read_MalformedRow_ThrowsConfigLoadErrorAtFirstBadMember(
        string record, string member, string? value, string failedAt)
    {
        var row = SchemaRows.Get(record);
        var json = Change(row.Json, member, value);
        var document = Traced.Parse(json, out var trace);

        Assert.Throws<ConfigLoadError>(() => row.Read(document));
        // The exception type alone would also pass for a failure at the wrong place, so the
        // position is compared as well. If no member was looked up, the null-conditional yields
        // null and the comparison fails.
        Assert.Equal(failedAt, trace.Last?.Member);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Read_MembersNulledFromOneOn_FailsAtThatMember(string record)
    {
        // The fixture lists its members in declaration order; nulling a member and all after it
        // must stop the read exactly there, or the reader looks its members up in another order.
        var row = SchemaRows.Get(record);
        var members = JsonNode.Parse(row.Json)!.AsObject().Select(static m => m.Key).ToList();
        // For a row of members a, b, c the passes null a, b and c, then b and c, then c alone.
        // Members before the current one stay valid, so a reader that looked up c before b would
        // stop at c in the second pass and be caught.
        for (var first = 0; first < members.Count; first++)
        {
            var broken = JsonNode.Parse(row.Json)!.AsObject();
            // This has to be decided before the inner loop, which overwrites the member with null.
            // An object holding "key" is taken for a localised text.
            var localised = broken[members[first]] is JsonObject text && text.ContainsKey("key");
            foreach (var member in members.Skip(first))
            {
                // The member stays in the object with a JSON null, unlike the removal that Change
                // performs for a null value.
                broken[member] = null;
            }
            var document = Traced.Parse(broken.ToJsonString(), out var trace);

            Assert.Throws<ConfigLoadError>(() => row.Read(document));
            // A nulled localised text fails one level down: the reader goes on to ask for its key,
            // so the path is "name.key" and not "name".
            Assert.Equal(localised ? members[first] + ".key" : members[first], trace.Last?.Member);
        }
    }

    /// <summary>
    /// The row with one member set to a JSON value, or removed when the value is null. An empty
    /// member name replaces the whole row.
    /// </summary>
    private static string Change(string json, string member, string? value)
    {
        // A whole-row replacement must come with a value; the null-forgiving return relies on the
        // data rows keeping to that.
        if (member.Length == 0)
        {
            return value!;
        }
        var row = JsonNode.Parse(json)!.AsObject();
        if (value is null)
        {
            // Without this check a misspelt member name would leave the row intact, and the test
            // would run on an unchanged row.
            Assert.True(row.Remove(member), $"the fixture has no member {member}");
        }
        else
        {
            // The value is JSON source, so a bare 5 sets a number and a 5 inside its own quotes
            // sets a string. The text null sets a JSON null, while a C# null removes the member in
            // the branch above.
            row[member] = JsonNode.Parse(value);
        }
        return row.ToJsonString();
    }

    /// <summary>
    /// Each name is a key for SchemaRows.Get, so a record added to that fixture is covered by the
    /// theories using this data without a change here.
    /// </summary>
    public static TheoryData<string> Records => SchemaRows.Names;

    /// <summary>
    /// Columns are record, member, new JSON value and the fragment expected in the printed text.
    /// Conversions to whole numbers drop the fraction toward zero, 2.5 to 2 and -2.9 to -2, and
    /// values beyond the int32 range stop at its ends. 1e39 exceeds the largest float, about
    /// 3.4e38, and becomes Infinity.
    /// </summary>
    public static TheoryData<string, string, string, string> Loads => new()
    {
        // Enumerations keep numbers that name no member, and take whole numbers the int32 way.
        { "Goods", "type", "9", ",Type:9," },
        { "Goods", "type", "2.9", ",Type:Material," },
        { "MinePR", "type", "9", "{ Type:9," },
        { "Task", "type", "9", ",Type:9," },
        { "Task", "show_type", "9", ",ShowType:9," },
        // Empty collections.
        { "Pet", "skill", "[]", ",Skill:[]," },
        { "Equip", "base_attrs", "[]", ",BaseAttrs:[],SeniorAttrs:" },
        { "EquipPosition", "model", "[]", ",Model:[],}" },
        { "ModelPJ", "models", "[]", ",Models:[],}" },
        { "Goods", "source", "[]", ",Source:[],}" },
        { "Task", "conditions", "[]", ",Conditions:[],Rewards:[{" },
        { "MiningArea", "cost", "[]", "{ Id:1,Cost:[],WaitTime:60," },
        // Number conversions.
        { "Fight", "base_value", "3", ",BaseValue:3," },
        { "Attrs", "value", "1e39", ",Value:Infinity," },
        { "Item", "num", "2.5", ",Num:2," },
        { "RoleUpgrade", "exp", "-2.9", ",Exp:-2," },
        { "HeadIcon", "player_level", "3000000000", ",PlayerLevel:2147483647," },
        { "GoodsClass", "item_class", "-3000000000", ",ItemClass:-2147483648," },
        // Meaningless but well-formed values are kept.
        { "GoodsClass", "min", "9", "{ Id:4,ItemClass:2,Min:9,Max:5,}" },
        { "AttrsRD", "max", "-1", "{ Id:1,Min:0.5,Max:-1,}" },
        // Texts: an empty key or text is valid.
        { "Equip", "name", """{"key":"","text":"Sword"}""", ",Name:Sword," },
        { "Mainline", "name", "\"\"", "{ Id:8,Name:,Type:1," },
        { "EquipAdvAttrRandom", "color", "\"\"", ",Color:,AttrsRand:" },
        { "Setup", "EnableLog", "false", "{ EnableLog:False,EnableGuide:False," },
    };

    /// <summary>
    /// Columns are record, member, new value and the path of the lookup that must fail. A path
    /// joins nested members with dots and marks array elements with a zero-based index: in the
    /// equip_attrs case the one element has pj, speed, hp and atk but no def, so the read ends at
    /// equip_attrs[0].def.
    /// </summary>
    public static TheoryData<string, string, string?, string> Failures => new()
    {
        // Value records: a missing member, a wrong kind, JSON null.
        { "Attrs", "value", null, "value" },
        { "AttrsPB", "def", null, "def" },
        { "AttrsRD", "min", "\"0.5\"", "min" },
        { "AttrsUp", "grow_attr", "null", "grow_attr" },
        { "Condition", "type", "true", "type" },
        { "Item", "num", "\"5\"", "num" },
        { "ItemPN", "pr", "[0.1]", "pr" },
        { "ItemPR", "value", null, "value" },
        { "MinePR", "type", "\"NormMine\"", "type" },
        { "ModelPJ", "models", """[1,"2"]""", "models[1]" },
        { "ModelPJ", "models", "{}", "models" },
        { "ModelPJ", "", """{"models":5}""", "pj" },
        // A row that is not an object fails at its first member.
        { "Equip", "", "5", "id" },
        { "Equip", "", "[]", "id" },
        { "Setup", "", "\"row\"", "EnableLog" },
        // Localised texts: an object with a string "key", then a string "text".
        { "Equip", "name", "\"Sword\"", "name.key" },
        { "Equip", "name", """{"text":"Sword"}""", "name.key" },
        { "Equip", "name", """{"key":"equip_1001"}""", "name.text" },
        { "Equip", "name", """{"key":1,"text":"Sword"}""", "name.key" },
        { "Fight", "desc", null, "desc.key" },
        { "Fight", "name", "\"Attack\"", "name.key" },
        { "Pet", "name", "\"Fox\"", "name.key" },
        { "Mount", "name", "\"Horse\"", "name.key" },
        { "Goods", "desc", """{"text":"Shiny"}""", "desc.key" },
        { "Task", "desc", "\"Win a battle\"", "desc.key" },
        { "Task", "desc", """{"text":"Win a battle"}""", "desc.key" },
        { "EquipAdvAttrRandom", "name", "null", "name.key" },
        { "EquipPosition", "name", """{"key":"pos_5","text":5}""", "name.text" },
        { "OpenFunction", "show_info", """{"key":"func_14_info"}""", "show_info.text" },
        // Mainline's name is a plain string, not a localised text.
        { "Mainline", "name", """{"key":"stage_8","text":"Stage 1-1"}""", "name" },
        // Plain members of the wrong kind.
        { "EquipAdvAttrRandom", "color", "5", "color" },
        { "Fight", "base_value", "\"3\"", "base_value" },
        { "Fight", "attr_name", "5", "attr_name" },
        { "RoleUpgrade", "exp", "true", "exp" },
        { "Goods", "type", "\"Money\"", "type" },
        { "Task", "show_type", "\"Day7\"", "show_type" },
        { "GoodsClass", "max", null, "max" },
        { "TaskCondition", "arg", null, "arg" },
        { "OpenFunction", "guideid", null, "guideid" },
        { "OpenFunction", "maintask", "\"12\"", "maintask" },
        { "HeadIcon", "player_level", "\"10\"", "player_level" },
        // With several bad members, the first in declaration order is the one that fails.
        { "Fight", "", """{"id":"6"}""", "id" },
        { "Mainline", "", """{"id":8,"name":"Stage 1-1","type":"1"}""", "type" },
        // Collections: not an array, or an element of the wrong kind, or one that fails its own read.
        { "Equip", "senior_attrs", null, "senior_attrs" },
        { "Equip", "base_attrs", """[{"id":1,"value":2},5]""", "base_attrs[1]" },
        { "Equip", "base_attrs", """[{"id":1}]""", "base_attrs[0].value" },
        { "EquipAdvAttrRandom", "anti_attrs_rand", """[{"id":1,"min":1}]""", "anti_attrs_rand[0].max" },
        { "EquipAttrRandom", "attrs_rand", """{"id":1,"min":1,"max":2}""", "attrs_rand" },
        { "EquipLevel", "equip_attrs", """[{"pj":1,"speed":2,"hp":3,"atk":4}]""", "equip_attrs[0].def" },
        { "EquipPosition", "model", """{"pj":1,"models":[]}""", "model" },
        { "EquipPosition", "model", """[{"pj":1,"models":[]},3]""", "model[1]" },
        { "EquipPosition", "model", """[{"pj":1,"models":["a"]}]""", "model[0].models[0]" },
        { "Mainline", "rewards", """[{"id":7,"num":5},3]""", "rewards[1]" },
        { "Mainline", "stage_rewards", """[{"id":8}]""", "stage_rewards[0].num" },
        { "Mainline", "npc_attrs", null, "npc_attrs" },
        { "Pet", "skill", "11", "skill" },
        { "Pet", "skill", """[11,"12"]""", "skill[1]" },
        { "Goods", "source", """[4,"5"]""", "source[1]" },
        { "Goods", "source", "4", "source" },
        { "MiningArea", "cost", """{"id":7,"num":5}""", "cost" },
        { "MiningArea", "mine_prob", """[{"type":1,"pr":0.5},2]""", "mine_prob[1]" },
        { "MiningArea", "mine_prob", """[{"type":1}]""", "mine_prob[0].pr" },
        { "MiningArea", "equip_prob", """[{"value":3,"pr":"0.1"}]""", "equip_prob[0].pr" },
        { "Task", "rewards", """[{"id":7,"num":5},1]""", "rewards[1]" },
        { "Task", "conditions", """[{"type":1}]""", "conditions[0].value" },
        { "OpenFunction", "rewards", """[{"num":5}]""", "rewards[0].id" },
        // Mount's nested records are single objects.
        { "Mount", "cost", """[{"id":7,"num":5}]""", "cost" },
        { "Mount", "attrs", """{"id":1,"base_attr":10}""", "attrs.grow_attr" },
        // Setup: booleans are JSON booleans, and the keys are its property names, capitals included.
        { "Setup", "EnableLog", "1", "EnableLog" },
        { "Setup", "EnableLog", "\"true\"", "EnableLog" },
        { "Setup", "StartLanguage", "\"1\"", "StartLanguage" },
        { "Setup", "", """{"enable_log":true,"enable_guide":false,"start_language":1}""", "EnableLog" },
        { "Setup", "", """{"enableLog":true,"EnableGuide":false,"StartLanguage":1}""", "EnableLog" },
    };
}
