/*
 * Pins down the record types by reflection and by their field descriptions: which types exist,
 * their ids, constructor parameter names, JSON member order, references, rules and enumeration
 * values. Two sources drive most of this: s_recordTypes, a hand-kept list of types, and
 * SchemaRows, whose rows give the JSON names and built instances. FieldsOf fetches a type's
 * RecordFields, and Hash recomputes its id. Expected lists are written out in full, so adding or
 * renaming a record, a localised text or a reference means changing them here too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using cfg;
using cfg.pm;
using PmTask = cfg.pm.Task;

namespace Cfg.Tests.Pm;

/// <summary>The parts of the records' shape that callers and the table files rely on by name.</summary>
public sealed class RecordShapeTests
{
    [Theory]
    [MemberData(nameof(Records))]
    public void ExplicitConstructor_SameValuesAsRow_PrintsSameText(string record)
    {
        var row = SchemaRows.Get(record);

        Assert.Equal(row.Text, row.Build().ToString());
    }

    [Fact]
    public void RecordTypes_OfTheSchema_AreExactlyTheTwentyNine()
    {
        // Reflection promises no order, so both sides are sorted before comparing. A new
        // ConfigRecord type in cfg.pm fails here until it joins s_recordTypes, which also brings
        // it under the other tests that walk that list.
        var found = typeof(Tables).Assembly.GetTypes()
            .Where(static t => t.Namespace == "cfg.pm" && t.IsAssignableTo(typeof(ConfigRecord)))
            .Select(static t => t.Name)
            .Order(StringComparer.Ordinal);

        Assert.Equal(s_recordTypes.Select(static t => t.Name).Order(StringComparer.Ordinal), found);
    }

    [Theory]
    [MemberData(nameof(RecordTypeData))]
    public void RecordType_Always_IsSealedWithHashedTypeId(Type type)
    {
        Assert.True(type.IsSealed);
        Assert.Equal(typeof(ConfigRecord), type.BaseType);
        var id = type.GetField("__ID__", BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(id);
        Assert.True(id.IsLiteral);
        Assert.Equal(Hash("pm." + type.Name), id.GetRawConstantValue());
        // TypeId is called on an instance made without running a constructor, since the
        // constructors differ by type; it must therefore not depend on field values.
        var record = (ConfigRecord)RuntimeHelpers.GetUninitializedObject(type);
        Assert.Equal(Hash("pm." + type.Name), record.TypeId());
    }

    /// <summary>
    /// These literal ids check the Hash helper itself, so that the id test above does not rest only
    /// on its arithmetic.
    /// </summary>
    [Theory]
    [InlineData("pm.Equip", 1259028703)]
    [InlineData("pm.HeadIcon", -1930214550)]
    [InlineData("pm.TextLocalized", -2142446979)]
    public void Hash_KnownTypeName_GivesItsTypeId(string name, int id) => Assert.Equal(id, Hash(name));

    [Theory]
    [MemberData(nameof(Parameters))]
    public void ExplicitConstructor_Parameters_AreNamedAfterTheJsonKeys(Type type, string parameters)
    {
        // The pattern leaves out a constructor taking a single JsonValue and one taking a single
        // by-reference parameter; exactly one other public constructor must remain.
        var constructor = Assert.Single(
            type.GetConstructors(), static c => c.GetParameters() is not ([{ ParameterType.Name: nameof(JsonValue) }] or [{ ParameterType.IsByRef: true }]));

        Assert.Equal(parameters, string.Join(",", constructor.GetParameters().Select(static p => p.Name)));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordFields_JsonMembers_AreTheRowsMembersInOrder(string record)
    {
        var row = SchemaRows.Get(record);
        using var json = JsonDocument.Parse(row.Json);

        var fields = FieldsOf(row.Build().GetType());

        Assert.Equal(json.RootElement.EnumerateObject().Select(static m => m.Name), fields.Select(static f => f.JsonMember));
    }

    [Fact]
    public void RecordFields_Localized_AreTheTwelveLocalisedTexts()
    {
        // Ordinal order puts Equip.Name before EquipAdvAttrRandom.Name, because a dot sorts below
        // the letters.
        var localized = s_recordTypes
            .SelectMany(static t => FieldsOf(t).Where(static f => f.IsLocalized).Select(f => $"{t.Name}.{f.Property}"))
            .Order(StringComparer.Ordinal);

        Assert.Equal(
            [
                "Equip.Name", "EquipAdvAttrRandom.Name", "EquipPosition.Name", "Fight.Desc", "Fight.Name", "Goods.Desc",
                "Goods.Name", "Mount.Name", "OpenFunction.Name", "OpenFunction.ShowInfo", "Pet.Name", "Task.Desc",
            ],
            localized);
    }

    [Fact]
    public void RecordFields_References_AreTheIdsThatNameRows()
    {
        // A reference is written as Type.Property>Table, with a trailing ? when ZeroIsNone is set:
        // Mainline.NpcPet>TbPet? has the flag, Item.Id>TbGoods does not.
        var references = s_recordTypes
            .SelectMany(static t => FieldsOf(t).Where(static f => f.References is not null)
                .Select(f => $"{t.Name}.{f.Property}>{f.References!.Table}{(f.References.ZeroIsNone ? "?" : "")}"))
            .Order(StringComparer.Ordinal);

        Assert.Equal(
            [
                "Attrs.Id>TbFight", "AttrsPB.Pj>TbEquipAdvAttrRandom", "AttrsRD.Id>TbFight", "AttrsUp.Id>TbFight",
                "Condition.Type>TbTaskCondition", "Equip.Pj>TbEquipAdvAttrRandom", "Equip.Type>TbEquipPosition", "Item.Id>TbGoods",
                "ItemPN.Id>TbGoods", "Mainline.NpcPet>TbPet?", "ModelPJ.Pj>TbEquipAdvAttrRandom", "OpenFunction.Maintask>TbTask?",
                "Task.PreTask>TbTask?",
            ],
            references);
    }

    [Fact]
    public void RecordFields_Rules_AreTheWaitAndTheWeightsAboveZero()
    {
        var ruled = s_recordTypes
            .SelectMany(static t => FieldsOf(t).Where(static f => f.Rules is not null).Select(f => (Field: $"{t.Name}.{f.Property}", f.Rules)))
            .OrderBy(static r => r.Field, StringComparer.Ordinal)
            .ToList();

        Assert.Equal(["ItemPN.Pr", "ItemPR.Pr", "MinePR.Pr", "MiningArea.WaitTime"], ruled.Select(static r => r.Field));
        Assert.All(ruled, static r => Assert.Equal(new FieldRules(Positive: true), r.Rules));
    }

    [Fact]
    public void Layout_Fields_AreTheRowRecordsFields()
    {
        Assert.All(Tables.Layout, static info =>
        {
            // The row type is the generic argument of the table's DataList. Same demands the
            // identical list object, so RecordFields has to hand out one shared list and not build
            // a new one per call.
            var rowType = typeof(Tables).GetProperty(info.TableName)!.PropertyType.GetProperty("DataList")!.PropertyType.GetGenericArguments()[0];
            Assert.Same(FieldsOf(rowType), info.Fields);
        });
    }

    [Theory]
    [InlineData(typeof(GoodsType), "None=0,Money=1,Material=2,Equipment=3,Box=4,Ad=5,AssistChip=6")]
    [InlineData(typeof(MineType), "None=0,NormMine=1,HighMine=2,IronMine=3,NormResMine=4,HighResMine=5")]
    [InlineData(typeof(TaskShowType), "None=0,Fresh=1,Day7=2")]
    [InlineData(typeof(TaskStatisticsType), "None=0,Day=1,Week=2,Month=3,Forever=4,Activity=5,Task=6")]
    public void Enumeration_Members_HaveTheirValues(Type type, string members)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Values are listed in ascending order with their numbers, so an added, renamed or
        // renumbered member changes the joined string.
        var actual = Enum.GetValues(type).Cast<Enum>().Select(static m => $"{m}={Convert.ToInt32(m, null)}");
        Assert.Equal(members, string.Join(",", actual));
    }

    /// <summary>
    /// RecordFields is static, so it is looked up by name on the type; a type without it ends in a
    /// NullReferenceException, as the ! operators check nothing at run time.
    /// </summary>
    private static IReadOnlyList<RecordField> FieldsOf(Type record) =>
        (IReadOnlyList<RecordField>)record.GetProperty("RecordFields", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>The type id rule: h = h * 31 + c over the characters, in wrapping 32-bit arithmetic.</summary>
    private static int Hash(string text)
    {
        var h = 0;
        foreach (var c in text)
        {
            // For "pm" the steps give 112 for p, then 112 * 31 + 109 = 3581. Longer names pass the
            // int range and may turn negative, as pm.HeadIcon does; unchecked keeps the wrap even
            // where overflow checks are on.
            h = unchecked((h * 31) + c);
        }
        return h;
    }

    private static readonly Type[] s_recordTypes =
    [
        typeof(Attrs), typeof(AttrsPB), typeof(AttrsRD), typeof(AttrsUp), typeof(Condition), typeof(Item),
        typeof(ItemPN), typeof(ItemPR), typeof(MinePR), typeof(ModelPJ), typeof(Equip), typeof(EquipAdvAttrRandom),
        typeof(EquipAttrRandom), typeof(EquipLevel), typeof(EquipPosition), typeof(Fight), typeof(RoleUpgrade),
        typeof(Mainline), typeof(Pet), typeof(Mount), typeof(Goods), typeof(GoodsClass), typeof(MiningArea),
        typeof(PmTask), typeof(TaskCondition), typeof(OpenFunction), typeof(HeadIcon), typeof(Setup),
        typeof(TextLocalized),
    ];

    public static TheoryData<string> Records => SchemaRows.Names;

    public static TheoryData<Type> RecordTypeData => [.. s_recordTypes];

    /// <summary>
    /// Each record type with the top-level member names of its row's JSON, in order: the names its
    /// explicit-values constructor's parameters must carry.
    /// </summary>
    public static TheoryData<Type, string> Parameters
    {
        get
        {
            var data = new TheoryData<Type, string>();
            foreach (var name in SchemaRows.Records)
            {
                var row = SchemaRows.Get(name);
                using var json = JsonDocument.Parse(row.Json);
                // string.Join runs the lazy member query at once, while the JsonDocument is still
                // open; the document is disposed at the end of each pass.
                data.Add(row.Build().GetType(), string.Join(",", json.RootElement.EnumerateObject().Select(static m => m.Name)));
            }
            return data;
        }
    }
}
