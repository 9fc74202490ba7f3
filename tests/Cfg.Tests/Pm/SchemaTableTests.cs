/*
 * Checks each table type through reflection, so one set of tests covers all that Tables.Layout
 * lists and SchemaRows has a row for. A test takes the sample row for the table's name, builds the
 * table from JSON holding that row once or twice, then compares lookups, error messages and passes
 * with what the row predicts. The expected key comes from the layout entry whose table holds the
 * row's record type. The TbSetup and TbHeadIcon tests call their tables directly, for what a
 * single row cannot show: both boolean keys at once, and file order.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using cfg;
using cfg.pm;

namespace Cfg.Tests.Pm;

/// <summary>
/// The eighteen tables share one shape; these tests drive each through reflection with the row of
/// its record type, so a table wired to the wrong key or the wrong pass shows up by name.
/// </summary>
public sealed class SchemaTableTests
{
    [Theory]
    [MemberData(nameof(Tables))]
    public void Lookups_OneRowTable_FindTheRowByItsKey(Type table)
    {
        var loaded = Load(table, $"[{Row(table).Json}]");
        var row = Assert.Single((IEnumerable<object>)Property(loaded, "DataList"));
        var key = KeyOf(row);

        // The map as the table declares it, read-only: a table whose ids run without gaps keeps a view, not a dictionary.
        var map = Property(loaded, "DataMap");
        // Reading the indexer through the interface works for whichever map class the table
        // picked, even one that implements it explicitly. Single also fails if the map offers two
        // such interfaces.
        var readOnly = map.GetType().GetInterfaces().Single(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>));
        Assert.Same(row, readOnly.GetProperty("Item")!.GetValue(map, [key]));
        Assert.Same(row, Call(loaded, "Get", key));
        Assert.Same(row, Call(loaded, "get_Item", key));
        Assert.Same(row, Call(loaded, "GetOrDefault", key));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Lookups_AbsentKey_GetOrDefaultIsNullAndGetThrowsKeyNotFound(Type table)
    {
        var loaded = Load(table, $"[{Row(table).Json}]");
        var row = Assert.Single((IEnumerable<object>)Property(loaded, "DataList"));
        // A boolean key leaves just one other value, so a table with a true row is asked for
        // false. Other tables are asked for 999,999, which therefore must not be the id of a
        // sample row. The cast gives both branches the type object.
        var absent = KeyOf(row) is bool flag ? !flag : (object)999_999;

        Assert.Null(Call(loaded, "GetOrDefault", absent));
        var error = Assert.Throws<KeyNotFoundException>(() => Call(loaded, "Get", absent));
        Assert.Equal($"The given key '{KeyText(absent)}' was not present in the dictionary.", error.Message);
        Assert.Throws<KeyNotFoundException>(() => Call(loaded, "get_Item", absent));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Construct_RepeatedKey_ThrowsDuplicateKeyError(Type table)
    {
        var row = Row(table);
        // The key is read from the record alone, because the table with the repeated row never
        // gets built.
        var key = KeyOf(row.Read(JsonValue.Parse(row.Json)));

        var error = Assert.Throws<ArgumentException>(() => Load(table, $"[{row.Json},{row.Json}]"));

        // The whole message is compared, so an exception made with a parameter name would fail
        // here: .NET appends that name to the text.
        Assert.Equal($"An item with the same key has already been added. Key: {KeyText(key)}", error.Message);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Passes_OneRowTable_ReachTheRow(Type table)
    {
        var row = Row(table);
        var loaded = (IConfigNode)Load(table, $"[{row.Json}]");
        var calls = new List<string>();

        // The registry is new and has had no table added, so resolving must get by without finding
        // any.
        loaded.Resolve(new TableRegistry());
        loaded.TranslateText((key, text) =>
        {
            calls.Add($"{key}|{text}");
            return text;
        });

        // The list comparison fixes the order and number of translator calls as well as their key
        // and text.
        Assert.Equal(row.Calls, calls);
    }

    [Fact]
    public void TbSetup_TrueAndFalseRows_AreTwoRowsFoundByTheirFlag()
    {
        var setup = new TbSetup(JsonValue.Parse("""
            [ { "EnableLog": false, "EnableGuide": true, "StartLanguage": 2 },
              { "EnableLog": true, "EnableGuide": false, "StartLanguage": 1 } ]
            """));

        Assert.Equal(2, setup.DataList.Count);
        Assert.Equal("{ EnableLog:True,EnableGuide:False,StartLanguage:1,}", setup.Get(true).ToString());
        Assert.Equal("{ EnableLog:False,EnableGuide:True,StartLanguage:2,}", setup[false].ToString());
    }

    [Fact]
    public void TbSetup_TwoFalseRows_ThrowsDuplicateKeyErrorForFalse()
    {
        var error = Assert.Throws<ArgumentException>(() => new TbSetup(JsonValue.Parse("""
            [ { "EnableLog": false, "EnableGuide": true, "StartLanguage": 2 },
              { "EnableLog": false, "EnableGuide": false, "StartLanguage": 1 } ]
            """)));

        // The two rows differ in their other members, which shows that the flag alone decides what
        // a duplicate is.
        Assert.EndsWith("Key: False", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DataList_RowsOutOfKeyOrder_KeepsFileOrder()
    {
        var icons = new TbHeadIcon(JsonValue.Parse("""
            [ { "id": 5, "player_level": 1 }, { "id": 3, "player_level": 2 }, { "id": 9, "player_level": 3 } ]
            """));

        Assert.Equal([5, 3, 9], icons.DataList.Select(static r => r.Id));
        Assert.Equal(2, icons.Get(3).PlayerLevel);
    }

    /// <summary>
    /// Cuts the prefix off the type name: TbHeadIcon looks up "HeadIcon".
    /// </summary>
    private static SchemaRow Row(Type table) => SchemaRows.Get(table.Name["Tb".Length..]);

    /// <summary>
    /// Requires exactly one public constructor. DoNotWrapExceptions lets the constructor's own
    /// exception through; otherwise Assert.Throws would see a TargetInvocationException.
    /// </summary>
    private static object Load(Type table, string json) => Assert.Single(table.GetConstructors())
        .Invoke(BindingFlags.DoNotWrapExceptions, null, [JsonValue.Parse(json)], null);

    private static object Property(object table, string name) => table.GetType().GetProperty(name)!.GetValue(table)!;

    private static object? Call(object table, string method, object key) =>
        table.GetType().GetMethod(method)!.Invoke(table, BindingFlags.DoNotWrapExceptions, null, [key], null);

    private static object KeyOf(object record) =>
        InfoOf(record.GetType()).KeyOf((ConfigRecord)record);

    /// <summary>
    /// Matches on the element type of DataList, so it throws if two tables in the layout hold the
    /// same record type.
    /// </summary>
    private static TableInfo InfoOf(Type recordType) =>
        cfg.Tables.Layout.Single(t => TableType(t).GetProperty("DataList")!.PropertyType.GetGenericArguments()[0] == recordType);

    private static Type TableType(TableInfo info) => typeof(cfg.Tables).GetProperty(info.TableName)!.PropertyType;

    private static string KeyText(object key) => Convert.ToString(key, CultureInfo.InvariantCulture)!;

    /// <summary>Every table of the registry's layout whose record type has a row in <see cref="SchemaRows"/>.</summary>
    public static TheoryData<Type> Tables =>
    [
        .. cfg.Tables.Layout.Select(TableType).Where(static t => SchemaRows.Records.Contains(t.Name["Tb".Length..])),
    ];
}
