/*
 * Pins down the contract of the registry's constructor: which files it asks for, in what order,
 * and how it stops at the first failure. The tests pass in loaders that work in memory and record
 * each name, so the number of calls shows how far construction got. Files a test does not supply
 * are empty arrays, which load as empty tables. The rest covers the accessors, the text pass and
 * null arguments.
 */
using System.Text.Json;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

public sealed class TablesTests
{
    /// <summary>
    /// Written out by hand so that the constructor and the layout are both held to an independent
    /// list. Other tests count on positions in it: equip/equip is fourth and language is tenth,
    /// directly before setup.
    /// </summary>
    private static readonly string[] s_loadOrder =
    [
        "fight/fight_attribute", "player/role_upgrade", "mining/mining_area", "equip/equip", "mainline/level",
        "equip/equip_level", "equip/attr_rand", "equip/pj", "equip/equip_position", "language", "setup",
        "goods/goods", "task/task", "task/condition", "goods/goods_class", "mount/mount", "pet/pet",
        "player/open_function", "player/head_icon",
    ];

    /// <summary>
    /// Names without an entry, or all names when no dictionary is given, are answered with an empty
    /// array, so a test supplies only the files it cares about.
    /// </summary>
    private sealed class RecordingLoader(Dictionary<string, string>? files = null)
    {
        public List<string> Calls { get; } = [];

        public JsonValue Load(string file)
        {
            Calls.Add(file);
            return JsonValue.Parse(files?.GetValueOrDefault(file) ?? "[]");
        }
    }

    [Fact]
    public void Constructor_AsksForTheNineteenNamesInLoadOrder_AndLayoutAgrees()
    {
        var loader = new RecordingLoader();

        _ = new Tables(loader.Load);

        Assert.Equal(s_loadOrder, loader.Calls);
        Assert.Equal(s_loadOrder, Tables.Layout.Select(t => t.File));
        Assert.Equal(Enumerable.Range(1, 19), Tables.Layout.Select(t => t.Order));
        Assert.All(Tables.Layout, t => Assert.Equal("pm." + t.TableName, t.RegistryName));
        // Ties the layout to the public properties whose names start with Tb, in the order
        // reflection gives them. A table added to only one of the two fails here.
        Assert.Equal(typeof(Tables).GetProperties().Select(p => p.Name).Where(n => n.StartsWith("Tb", StringComparison.Ordinal)),
            Tables.Layout.Select(t => t.TableName));
    }

    [Fact]
    public void EmptyRegistry_HasNineteenEmptyTables_AndATextPassNeverCallsTheTranslator()
    {
        var tables = new Tables(new RecordingLoader().Load);

        // With no rows there are no texts, so a translator that throws proves that it was not
        // called.
        tables.TranslateText((key, text) => throw new InvalidOperationException("called"));

        Assert.All(Tables.Layout, t => Assert.Empty(t.RowsOf(tables)));
    }

    [Fact]
    public void LoaderError_PassesOutUnchanged_AndNoLaterNameIsAsked()
    {
        var calls = new List<string>();
        var failure = new IOException("disk gone");

        var error = Assert.Throws<IOException>(() => new Tables(file =>
        {
            calls.Add(file);
            return file == "language" ? throw failure : JsonValue.Parse("[]");
        }));

        Assert.Same(failure, error);
        // The failing call is itself recorded, so ten calls means that the constructor stopped at
        // language, the tenth name.
        Assert.Equal(10, calls.Count);
        Assert.DoesNotContain("setup", calls);
    }

    [Fact]
    public void BadEquipRow_EndsTheConstructionAfterTheFourthCall()
    {
        // The row has no level member, so reading it fails. Four calls show that each file is
        // turned into a table before the next one is requested; a constructor that fetched the
        // files first would have made nineteen.
        var loader = new RecordingLoader(new() { ["equip/equip"] = """[{"id":1,"name":{"key":"k","text":"t"},"pj":1,"type":1,"icon":1,"base_attrs":[],"senior_attrs":[]}]""" });

        Assert.Throws<ConfigLoadError>(() => new Tables(loader.Load));

        Assert.Equal(4, loader.Calls.Count);
    }

    [Fact]
    public void DuplicateTextKey_EndsTheConstructionAfterTheTenthCall()
    {
        // The texts may be empty; only the repeated key is at fault here.
        const string Row = """{"key":"same","text_cn":"","text_en":"","text_kr":""}""";
        var loader = new RecordingLoader(new() { ["language"] = $"[{Row},{Row}]" });

        var error = Assert.Throws<ArgumentException>(() => new Tables(loader.Load));

        Assert.Equal("An item with the same key has already been added. Key: same", error.Message);
        Assert.Equal(10, loader.Calls.Count);
    }

    // Files that a loader parsing bytes used to accept, after which the row reader failed with an
    // InvalidOperationException: bytes that are not UTF-8 in a text, half a surrogate pair escaped
    // in a member name. The loader refuses them now, and no later file is asked for.
    [Theory]
    [InlineData("language", "[{'key':'<ED><A0><80>k','text_cn':'','text_en':'','text_kr':''}]")]
    [InlineData("equip/equip_position", @"[{'id':904,'\udfffname':{'key':'','text':'英_英영\u001F영\''},'model':[]}]")]
    [InlineData("goods/goods", @"[{'id':881,'name':{'key':'','text':'a'},'\udc00\ud800desc':{'key':'','text':'a'},'icon':1,'quality':-1,'type':6,'stack':983,'skip':1,'source':[-313,-180]}]")]
    // Found by the fuzzer, as it saved them (after the table's name on the input's first line).
    [InlineData("equip/equip", @"[{'id':1017,'name':{'key':'equip_1017<FF>!\ud800','text':'Sword'},'pj':2,'type':1,'icon':17,'level':3,'base_attrs':[{'id':1,'value':2.5},{'id':2,'value':3}],'senior_attrs':[]}]" + "\n")]
    [InlineData("mount/mount", @"[{'id':1,'name':{'key':'mount_1','text':'H<8A>rse'},'model':10,'att_s':{'dd':1,'base_<80>ttr':1.5,'grow_attr':0.25},'cost':{'id':1001,'num':50}}]" + "\n")]
    [InlineData("language", @"[{'key':'hero','text_cn':'<E8><8B><B1><E9><9B><84>','text_en':'Hero','text_kr':'<EC><98><81><EC><DB><85>'},{'key':'','text_cn':'','text_en':'\'\n','texe_kr':''}]" + "\n")]
    public void FileWithTextThatIsNotUnicode_FailsWithTheLoadersJsonException(string file, string fixture)
    {
        var calls = new List<string>();

        // ThrowsAny accepts types derived from JsonException, which System.Text.Json uses for its
        // own reader errors.
        Assert.ThrowsAny<JsonException>(() => new Tables(name =>
        {
            calls.Add(name);
            // The broken file is parsed from bytes, because a .NET string could not carry byte
            // sequences that are not valid UTF-8.
            return JsonValue.Parse(name == file ? JsonBytes.Of(fixture) : "[]"u8.ToArray());
        }));

        // The broken file is the last name asked for, so construction ended there.
        Assert.Equal(file, calls[^1]);
    }

    [Fact]
    public void Accessors_ReturnTheSameTableBuiltFromItsOwnFile()
    {
        var files = Tables.Layout.ToDictionary(t => t.File, t => "[]");
        // Only these two files have rows, so a table built from another table's file would show up
        // as a wrong count or a failed read.
        files["player/head_icon"] = """[{"id":3,"player_level":10}]""";
        files["setup"] = """[{"EnableLog":false,"EnableGuide":true,"StartLanguage":2}]""";
        var tables = new Tables(new RecordingLoader(files).Load);

        Assert.Same(Assert.Single(tables.TbHeadIcon.DataList), tables.TbHeadIcon.Get(3));
        Assert.Equal("{ Id:3,PlayerLevel:10,}", tables.TbHeadIcon.Get(3).ToString());
        // The setup table is keyed by EnableLog, which is false in this row; EnableGuide is true,
        // so a mix-up of the two would find nothing.
        Assert.Equal(2, tables.TbSetup.Get(false).StartLanguage);
        Assert.Empty(tables.TbFight.DataList);
    }

    [Fact]
    public void NullLoaderOrTranslator_IsRefused()
    {
        Assert.Throws<ArgumentNullException>(() => new Tables(null!));
        // The translator is checked up front: this registry is empty, so a null would otherwise go
        // unnoticed.
        Assert.Throws<ArgumentNullException>(() => new Tables(new RecordingLoader().Load).TranslateText(null!));
    }
}
