using System.Globalization;
using System.Text;
using System.Text.Json;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Json;

/// <summary>
/// Documents read in place must answer exactly as the System.Text.Json reader with the string check
/// before it: the same texts refused, and for the texts accepted the same kinds, children,
/// members, numbers and strings, both through <see cref="JsonValue"/> and from the in-place reader
/// called directly (<see cref="InPlaceOracle"/>), so that a fault of the reader cannot hide.
/// </summary>
public sealed class JsonTextTests
{
    [Theory]
    [MemberData(nameof(TrickyTexts))]
    public void Parse_AcceptsAndRefusesWhatTheReaderDoes(string json)
    {
        AssertSameAsReader(Encoding.UTF8.GetBytes(json));
        InPlaceOracle.AssertSameAsReader(Encoding.UTF8.GetBytes(json));
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void InPlaceReader_AnswersEveryOperationAsTheReaderDoes(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        Assert.True(InPlaceOracle.ReaderAccepts(bytes));

        for (var seed = 0; seed < 3; seed++)
        {
            // Each seed shuffles the lookups differently, on a fresh document and on one whose
            // cursors the seeds before have left anywhere.
            InPlaceOracle.AssertSameAsReader(bytes, seed);
        }
        var text = InPlaceOracle.Check(bytes);
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 256 });
        for (var seed = 0; seed < 3; seed++)
        {
            InPlaceOracle.AssertSame(text, text.Root, document.RootElement, new Random(seed));
        }
    }

    [Fact]
    public void Parse_MutatedDocuments_AnswerAsTheReaderDoes()
    {
        var valid = Encoding.UTF8.GetBytes("""
            [ {"id": 1, "name": {"key": "a.b", "text": "x\"y\n"}, "list": [1, -2.5, 3e2, 0], "ok": true, "no": false, "z": null},
              {"id": -0, "name": {"key": "", "text": "\u00e9\ud83d\ude00"}, "list": [], "nested": [[{}], {"a": {"b": []}}]} ]
            """);
        var random = new Random(1234);
        const string Alphabet = "{}[]\":,\\ \n-+.0123456789eEtrufalsn\u00e9";
        for (var i = 0; i < 3000; i++)
        {
            var bytes = new List<byte>(valid);
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(bytes.Count);
                var insert = Encoding.UTF8.GetBytes(Alphabet[random.Next(Alphabet.Length)].ToString());
                switch (random.Next(3))
                {
                    case 0:
                        bytes.RemoveAt(at);
                        break;
                    case 1:
                        bytes.InsertRange(at, insert);
                        break;
                    default:
                        bytes[at] = insert[0];
                        break;
                }
            }
            AssertSameAsReader([.. bytes]);
            InPlaceOracle.AssertSameAsReader([.. bytes], i);
        }
    }

    [Theory]
    [InlineData("""{"a":1,"a":2}""", "a", "2")]
    [InlineData("""{"a":1,"\u0061":2}""", "a", "2")]
    [InlineData("""{"\u0062":1,"a":3}""", "b", "1")]
    [InlineData("""{"ab":1,"a":2,"b":3}""", "b", "3")]
    [InlineData("""{"a":1,"b":{"a":5}}""", "c", "")]
    [InlineData("""{"a\"b":1,"a":2}""", "a\"b", "1")]
    [InlineData("""{"é":1,"\u00e9":2}""", "é", "2")]
    [InlineData("""{"\ud83d\udde1x":1,"\/\b\f\n\r\t\\":2}""", "\U0001F5E1x", "1")]
    [InlineData("""{"\ud83d\udde1x":1,"\/\b\f\n\r\t\\":2}""", "/\b\f\n\r\t\\", "2")]
    [InlineData("""{"\u00E9\u00e9":1,"a":2}""", "éé", "1")]
    [InlineData("""{"\u0061b":1,"a":2}""", "ab", "1")]
    [InlineData("""{"\u0061b":1,"a":2}""", "a", "2")]
    [InlineData("""{"k0":0,"k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8,"k9":9,"k10":10,"k11":11,"k12":12,"k13":13,"k14":14,"k15":15,"k16":16,"k17":17,"k3":33}""", "k3", "33")]
    [InlineData("""{"k0":0,"k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8,"k9":9,"k10":10,"k11":11,"k12":12,"k13":13,"k14":14,"k15":15,"k16":{"k3":1,"k4":2},"k3":33}""", "k3", "33")]
    [InlineData("""[{"long_member_name_0":0,"long_member_name_1":1,"long_member_name_2":2,"long_member_name_3":3,"long_member_name_4":4,"long_member_name_5":5,"long_member_name_6":6,"long_member_name_7":7,"long_member_name_8":8,"long_member_name_9":9,"long_member_name_10":10,"long_member_name_11":11,"long_member_name_12":12,"long_member_name_13":13,"long_member_name_14":14,"long_member_name_15":15,"long_member_name_16":16,"long_member_name_17":17},{"a":1}]""", "x", "")]
    public void Member_RepeatedOrEscapedNames_FollowTheReader(string json, string key, string expected)
    {
        var value = JsonValue.Parse(json)[key];

        Assert.Equal(expected, value.IsAbsent ? "" : value.AsDouble().ToString(CultureInfo.InvariantCulture));
        InPlaceOracle.AssertSameAsReader(Encoding.UTF8.GetBytes(json));
    }

    [Fact]
    public void Member_LookupsInAnyOrderAndAcrossNestedObjects_FindEveryMember()
    {
        var row = JsonValue.Parse("""{"a":{"k":"x","t":"y"},"b":[{"n":1},{"n":2}],"c":3,"d":{"k":"z"}}""");

        // Out of file order, back again, and with nested lookups in between, as readers may do.
        Assert.Equal(3, row["c"].AsDouble());
        Assert.Equal("y", row["a"]["t"].AsString());
        Assert.Equal("x", row["a"]["k"].AsString());
        Assert.Equal(2, row["b"].Count);
        Assert.Equal("z", row["d"]["k"].AsString());
        Assert.Equal("1,2", string.Join(",", row["b"].Children.Select(e => e["n"].AsDouble())));
        Assert.Equal(3, row["c"].AsDouble());
        Assert.True(row["e"].IsAbsent);
        Assert.True(row["a"]["c"].IsAbsent);
    }

    [Fact]
    public async System.Threading.Tasks.Task Reading_FromAnotherThread_GivesTheSameAnswers()
    {
        var document = JsonValue.Parse("""[{"id":1,"xs":[4,5]},{"id":2,"xs":[6]}]""");
        string Read() => string.Join(";", document.Children.Select(r => $"{r["id"].AsDouble()}:{string.Join(",", r["xs"].Children.Select(x => x.AsDouble()))}"));

        var here = Read();
        var there = await System.Threading.Tasks.Task.Run(Read);

        Assert.Equal("1:4,5;2:6", here);
        Assert.Equal(here, there);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("0.1")]
    [InlineData("-2.905")]
    [InlineData("123456789012345")]
    [InlineData("1234567890123456789")]
    [InlineData("9007199254740993")]
    [InlineData("0.30000000000000004")]
    [InlineData("12345.678901234567")]
    [InlineData("1.5e3")]
    [InlineData("-1E-7")]
    [InlineData("1e400")]
    public void AsDouble_GivesTheCorrectlyRoundedValue(string number)
    {
        var expected = double.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture);

        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(JsonValue.Parse(number).AsDouble()));
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(JsonValue.Parse($"[{number}]").Children.Single().AsDouble()));
    }

    [Theory]
    [InlineData(new byte[] { 0x5B, 0x22, 0xFF, 0x22, 0x5D }, 1)]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC0, 0x80, 0x22, 0x3A, 0x31, 0x7D }, 1)]
    [InlineData(new byte[] { 0x5B, 0x31, 0x2C, 0x22, 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30, 0x22, 0x5D }, 3)]
    public void Parse_TextThatIsNotUnicode_IsRefusedAtTheString(byte[] json, long position)
    {
        var error = Assert.Throws<JsonException>(() => JsonValue.Parse(json));

        Assert.Equal(0, error.LineNumber);
        Assert.Equal(position, error.BytePositionInLine);
    }

    [Theory]
    [InlineData("1", "AsString")]
    [InlineData("\"a\"", "AsDouble")]
    [InlineData("null", "AsBool")]
    public void Accessors_OnTheWrongKind_ThrowInvalidOperation(string json, string accessor)
    {
        var value = JsonValue.Parse(json);

        Assert.Throws<InvalidOperationException>(() => accessor switch
        {
            "AsString" => value.AsString(),
            "AsDouble" => value.AsDouble(),
            _ => (object)value.AsBool(),
        });
    }

    [Fact]
    public void ValuesReadInPlace_PrintCompareAndConvertLikeElements()
    {
        var value = JsonValue.Parse("""{"a": [1, {"b": "c"}], "d": true}""")["a"];
        using var document = JsonDocument.Parse("""[1, {"b": "c"}]""");

        Assert.Equal("""[1, {"b": "c"}]""", value.ToString());
        Assert.Equal(JsonValueKind.Array, value.Element.ValueKind);
        Assert.True(value == JsonValue.From(document.RootElement));
        Assert.Equal(value.GetHashCode(), JsonValue.From(document.RootElement).GetHashCode());
    }

    /// <summary>
    /// A refusal is worded by the check itself: one position inside the text, 1-based in the
    /// message and 0-based on the exception, or the empty text; never another reader's words.
    /// </summary>
    private static void AssertOwnWords(JsonException error, byte[] json)
    {
        if (error.Message == "the text is empty; expected a JSON value")
        {
            Assert.True(json.All(b => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t'));
            return;
        }
        var place = System.Text.RegularExpressions.Regex.Match(error.Message, @"^line (\d+), byte (\d+): \S");
        Assert.True(place.Success, error.Message);
        Assert.Equal(long.Parse(place.Groups[1].Value, CultureInfo.InvariantCulture) - 1, error.LineNumber);
        Assert.Equal(long.Parse(place.Groups[2].Value, CultureInfo.InvariantCulture) - 1, error.BytePositionInLine);
        Assert.InRange(error.LineNumber!.Value, 0, json.Count(b => b == (byte)'\n'));
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
        Assert.Null(error.InnerException);
    }

    /// <summary>Parses with both and compares everything the readers can see.</summary>
    private static void AssertSameAsReader(byte[] json)
    {
        JsonDocument document;
        try
        {
            ReaderStringCheck.Check(json, 256);
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 256 });
        }
        catch (JsonException)
        {
            AssertOwnWords(Assert.ThrowsAny<JsonException>(() => JsonValue.Parse(json)), json);
            return;
        }
        using (document)
        {
            Assert.Equal(Dump(document.RootElement), Dump(JsonValue.Parse(json), document.RootElement));
        }
    }

    private static string Dump(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", element.EnumerateObject().Select(p =>
            Dump(p.Value) + "@" + (NameOf(p) is { } name ? Dump(element.GetProperty(name)) : "invalid name"))) + "}",
        JsonValueKind.Array => "[" + string.Join(",", element.EnumerateArray().Select(Dump)) + "]",
        JsonValueKind.Number => Bits(() => element.TryGetDouble(out var d) ? d : double.Parse(element.GetRawText(), CultureInfo.InvariantCulture)),
        JsonValueKind.String => Text(element.GetString),
        var kind => kind.ToString(),
    };

    // The same walk over the value read in place; member names come from the element, since a
    // value offers only lookups by name.
    private static string Dump(JsonValue value, JsonElement element)
    {
        if (value.IsObject)
        {
            var children = value.Children.Zip(element.EnumerateObject());
            return "{" + string.Join(",", children.Select(c => Dump(c.First, c.Second.Value) + "@"
                + (NameOf(c.Second) is { } name ? Dump(value[name], element.GetProperty(name)) : "invalid name"))) + "}";
        }
        if (value.IsArray)
        {
            Assert.Equal(element.GetArrayLength(), value.Count);
            return "[" + string.Join(",", value.Children.Zip(element.EnumerateArray()).Select(c => Dump(c.First, c.Second))) + "]";
        }
        if (value.IsNumber)
        {
            return Bits(value.AsDouble);
        }
        if (value.IsString)
        {
            return Text(value.AsString);
        }
        return value.IsBoolean ? (value.AsBool() ? "True" : "False") : value.IsAbsent ? "Undefined" : "Null";
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Bits(Func<double> read) => BitConverter.DoubleToInt64Bits(read()).ToString(CultureInfo.InvariantCulture);

    private static string Text(Func<string?> read)
    {
        try
        {
            return "\"" + read() + "\"";
        }
        catch (InvalidOperationException)
        {
            return "invalid text";
        }
    }

    public static TheoryData<string> TrickyTexts => new()
    {
        "", " ", "1 2", "[1,]", "{\"a\":1,}", "[01]", "[-]", "[1.]", "[.5]", "[+1]", "[1e]", "[1e+]", "-0", "[1E-2]",
        "[tru]", "[truex]", "[nul]", "[true false]", "\"\t\"", "\"\\x\"", "\"\\u12G4\"", "\"\\u0041\\/\"", "\"\u007f\"",
        "{\"a\" 1}", "{\"a\":}", "{1:2}", "[1 // c\n]", "[1]x", "[1,\ufeff2]", "\v1", "{\"a\":1\"b\":2}", "[\"a\"\"b\"]",
        new string('[', 256) + new string(']', 256), new string('[', 257) + new string(']', 257),
        "{\"a\":{\"a\":{\"a\":[]}},\"b\":[{},[],\"\",0,-1.5e-3,true,false,null]}", " \r\n\t[ 1 , 2 ]\r\n ",
        // Escapes, which the reader resolves itself: every kind, a pair, a NUL, and a text too long for the stack.
        "[\"\\ud83d\\udde1\\u00e9\\\"\\\\\\/\\b\\f\\n\\r\\t\", \"a\\u0000b\", \"铁\\n철\"]",
        "[\"" + string.Concat(Enumerable.Repeat("é\\u00e9\\n", 200)) + "\"]",
    };

    /// <summary>Documents that each exercise one operation of the in-place reader; all valid.</summary>
    public static TheoryData<string> Documents => new()
    {
        // Kinds and counts, at the top level and nested.
        "[]", "{}", "0", "\"\"", "true", "false", "null", "[[], {}, [[]], {\"a\": {}}]",
        """[1, "a", true, false, null, [2, 3], {"b": 4}]""",
        // Numbers: short ones the reader converts itself, long ones it hands to the full parser.
        "[0, -0, 7, -7, 0.5, -2.905, 123456789012345, 1234567890123456, 9007199254740993, 0.30000000000000004, 1.5e3, -1E-7, 2e+2, 1e400, -1e400, 1e-400, 4.9e-324, 1.7976931348623157e308]",
        // Strings without escapes, with each escape, with raw multi-byte text.
        """["plain", "", "中文 한국어", "\n\t\r\b\f\"\\\/", "\u00e9\ud83d\ude00", "a\u0000b", "\\u0041", "x\"y\n", "tab\there"]""",
        // Names: escaped, repeated, a prefix of another, an escape of an ordinary name.
        """{"a": 1, "ab": 2, "a\"b": 3, "\u0061": 4, "b": {"a": 5, "a": 6}, "é": 7, "\u00e9": 8}""",
        // Rows read as records: lookups in file order, out of order, with nested records and arrays between.
        """[{"id": 1, "name": {"key": "a", "text": "x"}, "xs": [1, 2, {"n": 3}], "z": null}, {"z": 0, "xs": [], "id": 2, "name": {"text": "y", "key": "b"}}]""",
        // White space everywhere the grammar allows it.
        " \r\n\t{ \"a\" :\n [ 1 ,\t2 ] , \"b\"\r: { } }\n ",
        // Deep nesting up to the limit.
        new string('[', 255) + "{\"a\":1}" + new string(']', 255),
        // An object past the count of names compared one by one, with a name repeated after it and in a sibling.
        "[{" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i}")) + ",\"k7\":70}, {" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i}")) + "}]",
    };
}
