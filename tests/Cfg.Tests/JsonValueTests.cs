/*
 * Pins the basic contract of JsonValue: lookups, kind tests, child order, number range, byte order
 * mark and syntax errors. Each test parses a small text, or takes the default value, and reads it
 * back through the public members. Lookups and kind tests answer without throwing whatever the
 * value's kind, so Parse is the one step here that is expected to fail.
 */
using System.Text;
using System.Text.Json;
using cfg;

namespace Cfg.Tests;

public sealed class JsonValueTests
{
    [Theory]
    [InlineData("""{"id":1}""", "id", true)]
    [InlineData("""{"id":1}""", "Id", false)]
    [InlineData("""[{"id":1}]""", "id", false)]
    [InlineData("\"id\"", "id", false)]
    [InlineData("1", "id", false)]
    [InlineData("true", "id", false)]
    [InlineData("null", "id", false)]
    public void Indexer_FindsMembersOfObjectsOnly(string json, string key, bool found)
    {
        var value = JsonValue.Parse(json);

        // Found means not absent, so a scalar, a null, an array and a name in the wrong case all
        // count as not found.
        Assert.Equal(found, !value[key].IsAbsent);
        Assert.Equal(found, !value[Encoding.UTF8.GetBytes(key)].IsAbsent);
    }

    [Fact]
    public void Absent_AnswersEverythingWithoutThrowing()
    {
        // The default struct stands for a missing value, so it must behave as an empty one: no
        // kind, no children, and absent again on any further lookup.
        var absent = default(JsonValue);

        Assert.True(absent.IsAbsent);
        Assert.True(absent["x"]["y"].IsAbsent);
        Assert.False(absent.IsNumber || absent.IsString || absent.IsBoolean || absent.IsArray || absent.IsObject);
        Assert.Equal(0, absent.Count);
        Assert.Empty(absent.Children);
    }

    [Theory]
    [InlineData("1.5", "number")]
    [InlineData("\"a\"", "string")]
    [InlineData("false", "boolean")]
    [InlineData("[]", "array")]
    [InlineData("{}", "object")]
    [InlineData("null", "")]
    public void KindTests_AreTrueForTheirKindOnly(string json, string kind)
    {
        var value = JsonValue.Parse(json);

        Assert.Equal(kind == "number", value.IsNumber);
        Assert.Equal(kind == "string", value.IsString);
        Assert.Equal(kind == "boolean", value.IsBoolean);
        Assert.Equal(kind == "array", value.IsArray);
        Assert.Equal(kind == "object", value.IsObject);
        // Null has no kind of its own here, but it was in the text and so is not absent.
        Assert.False(value.IsAbsent);
    }

    [Theory]
    [InlineData("[3,1,2]", "3,1,2", 3)]
    [InlineData("""{"b":3,"a":1,"c":2}""", "3,1,2", 0)]
    [InlineData("7", "", 0)]
    [InlineData("\"s\"", "", 0)]
    public void Children_AreInDocumentOrder_CountOnlyForArrays(string json, string expected, int count)
    {
        var value = JsonValue.Parse(json);

        Assert.Equal(expected, string.Join(",", value.Children.Select(c => c.AsDouble())));
        Assert.Equal(count, value.Count);
        // For the object row Count is 0 and ChildCount is 3: Count speaks for arrays, ChildCount
        // for whatever Children yields.
        Assert.Equal(value.Children.Count(), value.ChildCount);
    }

    [Theory]
    [InlineData("1e400", double.PositiveInfinity)]
    [InlineData("-1e400", double.NegativeInfinity)]
    [InlineData("1e-400", 0.0)]
    [InlineData("3", 3.0)]
    public void AsDouble_BeyondTheDoubleRange_GivesAnInfinity(string json, double expected) =>
        Assert.Equal(expected, JsonValue.Parse(json).AsDouble());

    [Fact]
    public void Parse_Utf8WithByteOrderMark_IsAccepted()
    {
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("""{"k":"é"}""")).ToArray();

        Assert.Equal("é", JsonValue.Parse(bytes)["k"].AsString());
    }

    [Theory]
    [InlineData("[1,")]
    [InlineData("{\"a\":1,\n\"b\" 2}")]
    [InlineData("")]
    public void Parse_MalformedJson_ThrowsJsonExceptionWithPosition(string json)
    {
        var error = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(json));

        // Both properties are nullable on JsonException, so a failure without a location would
        // show up here, even for empty text.
        Assert.NotNull(error.LineNumber);
        Assert.NotNull(error.BytePositionInLine);
    }

    [Fact]
    public void Indexer_RepeatedMember_TakesTheLast() =>
        Assert.Equal(2, JsonValue.Parse("""{"a":1,"a":2}""")["a"].AsDouble());
}
