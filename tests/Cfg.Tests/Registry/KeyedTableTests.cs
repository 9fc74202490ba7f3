/*
 * Checks how a keyed table is built from parsed JSON: which rows are taken, in what order, and
 * what happens when a key repeats or a row is malformed. Some tests call KeyedTable.Fill directly
 * with a sample record and a key selector, which allows int and bool keys. The others build a
 * TbTextLocalized, whose string keys also exercise Get, GetOrDefault and the indexer. Nothing is
 * shared between tests, since each one parses its own JSON literal.
 */
using cfg;
using cfg.pm;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

public sealed class KeyedTableTests
{
    /// <summary>
    /// Drops the map that Fill also produces, so tests using this helper see only the row list or
    /// the exception.
    /// </summary>
    private static List<SamplePart> FillById(string json)
    {
        KeyedTable.Fill(JsonValue.Parse(json), SamplePart.DeserializeSamplePart, static r => r.Id, out _, out var list);
        return list;
    }

    private static TbTextLocalized Texts(string json) => new(JsonValue.Parse(json));

    private static string TextRow(string key) => $$"""{"key":"{{key}}","text_cn":"c","text_en":"e","text_kr":"k"}""";

    [Fact]
    public void EmptyFile_GivesAnEmptyTable()
    {
        var table = Texts("[]");

        Assert.Empty(table.DataList);
        Assert.Empty(table.DataMap);
        // A key that is absent gives null here, whereas Get and the indexer throw.
        Assert.Null(table.GetOrDefault("any"));
        var error = Assert.Throws<KeyNotFoundException>(() => table.Get("any"));
        Assert.Equal("The given key 'any' was not present in the dictionary.", error.Message);
        Assert.Throws<KeyNotFoundException>(() => table["any"]);
    }

    [Fact]
    public void Rows_KeepFileOrder() =>
        Assert.Equal([5, 3, 9], FillById("""[{"id":5,"value":0},{"id":3,"value":0},{"id":9,"value":0}]""").Select(r => r.Id));

    /// <summary>
    /// The second case repeats a key only after conversion: -4.5 is read as the int -4, which
    /// collides with the -4 of the first row.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":3,"value":0},{"id":3,"value":1}]""", "Key: 3")]
    [InlineData("""[{"id":-4,"value":0},{"id":-4.5,"value":1}]""", "Key: -4")]
    public void RepeatedIntKey_ThrowsTheDuplicateKeyError(string json, string suffix)
    {
        var error = Assert.Throws<ArgumentException>(() => FillById(json));

        Assert.Equal("An item with the same key has already been added. " + suffix, error.Message);
    }

    [Fact]
    public void RepeatedBoolAndStringKeys_PrintTheirKeyText()
    {
        var rowFalse = SampleRecord.Row("enabled", "false");
        var boolError = Assert.Throws<ArgumentException>(() =>
            KeyedTable.Fill(JsonValue.Parse($"[{rowFalse},{rowFalse}]"), SampleRecord.DeserializeSampleRecord,
                static r => r.Enabled, out _, out _));
        var textError = Assert.Throws<ArgumentException>(() => Texts($"[{TextRow("hello")},{TextRow("hello")}]"));

        // The message carries the .NET text of the key, so a JSON false appears as False.
        Assert.EndsWith("Key: False", boolError.Message, StringComparison.Ordinal);
        Assert.Equal("An item with the same key has already been added. Key: hello", textError.Message);
    }

    [Fact]
    public void TextKeys_CompareWithCase()
    {
        // The keys k1 and K1 differ only in case, so a comparer that ignored case would throw a
        // duplicate key error here.
        var table = Texts($"[{TextRow("k1")},{TextRow("K1")}]");

        Assert.Equal(2, table.DataList.Count);
        Assert.Same(table.DataList[1], table["K1"]);
        Assert.Null(table.GetOrDefault("k2"));
    }

    /// <summary>
    /// The member names x and y play no part in the result. The rows come out as b, a, which is the
    /// order of the members and not an order by key.
    /// </summary>
    [Fact]
    public void TopLevelObject_TakesItsMemberValuesAsRows() =>
        Assert.Equal(["b", "a"], Texts($$"""{"x":{{TextRow("b")}},"y":{{TextRow("a")}}}""").DataList.Select(r => r.Key));

    [Theory]
    [InlineData("7")]
    [InlineData("\"rows\"")]
    [InlineData("true")]
    [InlineData("null")]
    public void TopLevelScalar_GivesAnEmptyTable(string json) => Assert.Empty(Texts(json).DataList);

    /// <summary>
    /// The good first row does not rescue the load: the 5 behind it makes the constructor throw, so
    /// the caller gets no partly filled table.
    /// </summary>
    [Fact]
    public void RowThatIsNotAnObject_FailsAfterValidRows() =>
        Assert.Throws<ConfigLoadError>(() => Texts($"[{TextRow("a")},5]"));

    [Fact]
    public void Containers_AreTheTablesOwn()
    {
        var table = Texts($"[{TextRow("a")},{TextRow("b")}]");

        // One record per row, held by both: the map's values are the list's records, not copies.
        Assert.Equal(table.DataList.Count, table.DataMap.Count);
        Assert.Same(table.DataList[0], table.DataMap["a"]);
        Assert.Same(table.DataList[1], table.DataMap["b"]);
        Assert.Same(table.DataMap["b"], table.Get("b"));
    }
}
