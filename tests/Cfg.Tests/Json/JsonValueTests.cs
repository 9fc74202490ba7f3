/*
 * Exercises JsonValue, a parsed JSON tree read through indexers, kind tests, Children and typed
 * getters. Input arrives as a C# string, as raw bytes or as a JsonDocument element through From,
 * and text that is not Unicode must end in a JsonException by whichever of these ways it comes. A
 * failed lookup gives an absent value instead of throwing, while malformed text fails in Parse
 * with a zero-based line and byte position. The tests share no state: each parses or builds its
 * own value, and JsonBytes.Of turns the compact notation of the byte tests into input.
 */
using System.Text;
using System.Text.Json;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Json;

public sealed class JsonValueTests
{
    /// <summary>
    /// Member names match by case, so "Id" misses "id", and an array does not pass the lookup on to
    /// the objects inside it. The string and the UTF-8 byte indexer must agree on every row.
    /// </summary>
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

        Assert.Equal(found, !value[key].IsAbsent);
        Assert.Equal(found, !value[Encoding.UTF8.GetBytes(key)].IsAbsent);
    }

    [Fact]
    public void Absent_AnswersEverythingWithoutThrowing()
    {
        var absent = default(JsonValue);

        Assert.True(absent.IsAbsent);
        // A lookup on an absent value gives another absent value, so a caller can walk a whole
        // path and test once at its end.
        Assert.True(absent["x"]["y"].IsAbsent);
        Assert.False(absent.IsNumber || absent.IsString || absent.IsBoolean || absent.IsArray || absent.IsObject);
        Assert.Equal(0, absent.Count);
        Assert.Empty(absent.Children);
    }

    /// <summary>
    /// JSON null matches none of the five kinds, hence its empty kind name, yet it is present:
    /// IsAbsent stays false for it.
    /// </summary>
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

        // An object yields its member values in the order written, not sorted by name: b, a, c
        // gives 3,1,2.
        Assert.Equal(expected, string.Join(",", value.Children.Select(c => c.AsDouble())));
        Assert.Equal(count, value.Count);
        // ChildCount covers object members as well, so the object row has a ChildCount of 3 beside
        // a Count of 0.
        Assert.Equal(value.Children.Count(), value.ChildCount);
    }

    /// <summary>
    /// A double ends near 1.8e308 at the top and 4.9e-324 at the bottom, so 1e400 becomes an
    /// infinity and 1e-400 becomes zero. Neither is an error, at the parse or at the read.
    /// </summary>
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
        // The first three bytes are the UTF-8 byte order mark. The é takes two bytes in UTF-8, so
        // the text must also be decoded as UTF-8 after the mark is passed over.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("""{"k":"é"}""")).ToArray();

        Assert.Equal("é", JsonValue.Parse(bytes)["k"].AsString());
    }

    // Positions count bytes of the file, so on the first line they count the byte order mark too.
    [Theory]
    [InlineData("[1,]", 0, 6)]
    [InlineData("  x", 0, 5)]
    [InlineData("['a','<FF>']", 0, 8)]
    [InlineData("{'a':1,\n'b' 2}", 1, 4)]
    public void Parse_WithByteOrderMark_GivesPositionsInTheWholeFile(string json, long line, long position)
    {
        // The expected positions include the mark: in "[1,]" the bracket that breaks the syntax is
        // at byte 3 of the text, so at byte 6 of these bytes.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(JsonBytes.Of(json)).ToArray();

        var error = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(bytes));

        Assert.Equal(line, error.LineNumber);
        Assert.Equal(position, error.BytePositionInLine);
        Assert.StartsWith($"line {line + 1}, byte {position + 1}: ", error.Message, StringComparison.Ordinal);
        var withoutMark = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(JsonBytes.Of(json)));
        // The mark shifts positions on the first line alone. Position 6 there drops to 3 without
        // it, while position 4 on the second line stays 4.
        Assert.Equal(line == 0 ? position - 3 : position, withoutMark.BytePositionInLine);
        // Cutting both messages at the first colon drops the location, and what remains must not
        // depend on the mark.
        Assert.Equal(withoutMark.Message[withoutMark.Message.IndexOf(':', StringComparison.Ordinal)..],
            error.Message[error.Message.IndexOf(':', StringComparison.Ordinal)..]);
    }

    [Fact]
    public void From_CopiesTheElement_WhichOutlivesItsDocument()
    {
        JsonValue value;
        // The document is disposed before the value is read. A JsonElement cannot be used after
        // that, so these checks pass only if From has taken its own copy.
        using (var document = JsonDocument.Parse("""{"a":[1,{"b":"c\n"}],"d":true}"""))
        {
            value = JsonValue.From(document.RootElement.GetProperty("a"));
        }

        Assert.Equal(2, value.Count);
        Assert.Equal("c\n", value.Children.Last()["b"].AsString());
        // ToString gives JSON again, with the line break written as an escape, whereas AsString
        // above gives the decoded character.
        Assert.Equal("""[1,{"b":"c\n"}]""", value.ToString());
        // A default JsonElement has no value behind it (its kind is Undefined) and maps to absent
        // instead of throwing.
        Assert.True(JsonValue.From(default).IsAbsent);
    }

    [Fact]
    public void From_ElementThatIsNotUnicode_IsRefusedAsParseRefusesIt()
    {
        // JsonDocument accepts the lone surrogate escape, so From has to check strings itself. It
        // checks the element it is given: "ok" converts although its neighbour is bad, and the
        // whole array is refused.
        using var document = JsonDocument.Parse("""["ok","\ud800"]""");

        Assert.Equal("ok", JsonValue.From(document.RootElement[0]).AsString());
        Assert.ThrowsAny<JsonException>(() => JsonValue.From(document.RootElement));
    }

    [Theory]
    [InlineData("[1,", "line 1, byte 4: expected a value after ',' but found the end of the text", 0, 3)]
    [InlineData("{\"a\":1,\n\"b\" 2}", "line 2, byte 5: expected ':' after the member name but found '2'", 1, 4)]
    [InlineData("", "the text is empty; expected a JSON value", 0, 0)]
    public void Parse_MalformedJson_SaysWhereAndWhatWasExpected(string json, string message, long line, long position)
    {
        var error = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(json));

        Assert.Equal(message, error.Message);
        Assert.Equal(line, error.LineNumber);
        Assert.Equal(position, error.BytePositionInLine);
    }

    // The lines the located messages and cfg check give: where each row starts, counted from
    // the first byte of the file (blank lines and a byte order mark before the top-level value too).
    [Theory]
    [InlineData("[\n{},\n\n  1,\r\n'a']", new[] { 2, 4, 5 })]
    [InlineData("\n\n{'a':\n[],'b': 2}", new[] { 4, 4 })]
    [InlineData("<EF><BB><BF>\n[1,\n2]", new[] { 2, 3 })]
    [InlineData("5", new int[0])]
    public void RowLines_AreTheLinesOnWhichEachRowStarts(string json, int[] lines)
    {
        var document = JsonValue.Parse(JsonBytes.Of(json));

        Assert.Equal(lines, document.RowLines());
        Assert.Equal(lines, Enumerable.Range(0, lines.Length).Select(document.RowLine));
        // An index past the last row gives 0, which cannot be mistaken for a line because lines
        // count from one.
        Assert.Equal(0, document.RowLine(lines.Length));
    }

    [Fact]
    public void Indexer_RepeatedMember_TakesTheLast() =>
        Assert.Equal(2, JsonValue.Parse("""{"a":1,"a":2}""")["a"].AsDouble());

    // Such strings used to pass the parse and fail later, as an InvalidOperationException from
    // whichever record read the text or looked up a member past the escaped name. <XX> stands for
    // the byte 0xXX (see JsonBytes); the position is that of the string's opening quote.
    [Theory]
    [InlineData("[{'a':'x<FF>y'}]", 0, 6)]
    [InlineData("[{'a':'x<ED><A0><80>'}]", 0, 6)]
    [InlineData("[{'a<C3>':1}]", 0, 2)]
    [InlineData("{'k':1,\n'x<C0><AF>':2}", 1, 0)]
    [InlineData(@"[{'a':'\ud800'}]", 0, 6)]
    [InlineData(@"[{'a':'\ud800\u0041'}]", 0, 6)]
    [InlineData(@"[{'a':'\udc00\ud800'}]", 0, 6)]
    [InlineData(@"[{'a':'\ud83d\udde1\udfff'}]", 0, 6)]
    [InlineData(@"[{'a':'\\\ud800'}]", 0, 6)]
    [InlineData(@"[{'id':904,'\udfffname':{'key':'','text':''},'model':[]}]", 0, 11)]
    public void Parse_StringThatIsNotUnicode_ThrowsJsonExceptionAtTheString(string json, long line, long position)
    {
        // The cases cover bad raw bytes and bad escapes, in values and in member names. A valid
        // pair followed by a stray half still fails, and so does an escaped backslash followed by
        // a lone surrogate. In "[{'a':'x<FF>y'}]" the bad byte is at 8, but the error points to
        // the opening quote at 6.
        var bytes = JsonBytes.Of(json);

        var error = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(bytes));

        Assert.Equal(line, error.LineNumber);
        Assert.Equal(position, error.BytePositionInLine);
    }

    [Theory]
    [InlineData(@"['\ud83d\udde1']", "\U0001F5E1")]
    [InlineData(@"['\\ud800']", @"\ud800")]
    [InlineData(@"['\\\ud83d\udde1\n']", "\\\U0001F5E1\n")]
    [InlineData(@"['\u00e9\uFFFD<C3><A9>']", "é\uFFFDé")]
    public void Parse_EscapedTextThatIsUnicode_IsAccepted(string json, string expected) =>
        Assert.Equal(expected, JsonValue.Parse(JsonBytes.Of(json)).Children.Single().AsString());

    // The document's own transcoding refused this with an ArgumentException.
    [Fact]
    public void Parse_StringWithHalfASurrogatePair_ThrowsJsonException()
    {
        // Here the C# string itself holds the lone surrogate, not a JSON escape for it, so the
        // text cannot be turned into UTF-8. The position is that of the surrogate, byte 3 after
        // the space, the quote and the c, and not that of the opening quote at byte 1.
        var error = Assert.ThrowsAny<JsonException>(() => JsonValue.Parse("[\"ab\",\n \"c\ud800\"]"));

        Assert.Equal(1, error.LineNumber);
        Assert.Equal(3, error.BytePositionInLine);
        Assert.Equal("line 2, byte 4: the text holds half a surrogate pair, which UTF-8 cannot carry", error.Message);
    }
}
