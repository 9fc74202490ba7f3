/*
 * Checks how SampleValues reads its long, double and array members and how it prints them. Most
 * tests build one row with SampleValues.Row, swap a member's JSON and pass it to ReadEveryWay,
 * which reads it from the document, in one pass and from a snapshot, and returns the document's
 * record once the three agree. Tests of load messages and of the registry write both sample tables
 * to a temporary folder first and load that. The mutation test borrows its helpers from
 * JsonRowReaderTests and compares outcomes, failures included.
 */
using System.Globalization;
using System.Text;
using cfg;
using Cfg.Tests.Fixtures;
using Cfg.Tests.Json;

namespace Cfg.Tests.Reading;

/// <summary>
/// The kinds beyond int, float, bool and text (long, double, and arrays of strings, floats, longs
/// and an enumeration) read as strictly as the first ones, the same from the document, in one
/// pass and from a snapshot, and fail with the same located words.
/// </summary>
public sealed class FieldKindTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("field-kinds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ValidRow_ReadsEveryKind_AndPrintsItsTextForm()
    {
        var values = ReadEveryWay(SampleValues.Row());

        // This is 2^53 + 1, the first positive integer a double cannot hold; a read that went
        // through double would give ...992.
        Assert.Equal(9007199254740993L, values.Gold);
        Assert.Equal(["rare", "a,b]"], values.Tags);
        Assert.Equal([SampleKind.First, SampleKind.Second, (SampleKind)9], values.@class);
        // Texts are printed raw, without quotes or escapes, so the tag "a,b]" puts a second
        // bracket before the comma. The enumeration value 9 has no name and prints as its number.
        Assert.Equal("{ Id:7,Gold:9007199254740993,Rate:0.1,Tags:[rare,a,b]],Curve:[0.5,1,2.25],Stock:[-1,12345678901234],class:[First,Second,9],}", values.ToString());
    }

    [Fact]
    public void FieldList_NamesEachKind_AndTheKeywordMemberAsTheFileNamesIt() =>
        Assert.Equal(
            [("Id", "id", RecordFieldKind.Int), ("Gold", "gold", RecordFieldKind.Long), ("Rate", "rate", RecordFieldKind.Double), ("Tags", "tags", RecordFieldKind.TextArray),
             ("Curve", "curve", RecordFieldKind.FloatArray), ("Stock", "stock", RecordFieldKind.LongArray), ("class", "class", RecordFieldKind.EnumArray)],
            SampleValues.RecordFields.Select(static f => (f.Property, f.JsonMember, f.Kind)));

    // Read from the digits, never through a double; what is not an integer of the range is
    // truncated toward zero and clamped, as an int is.
    [Theory]
    [InlineData("9007199254740993", 9007199254740993L)]
    [InlineData("-9007199254740993", -9007199254740993L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("9223372036854775808", long.MaxValue)]
    [InlineData("-9223372036854775809", long.MinValue)]
    [InlineData("123456789012345678901234567890", long.MaxValue)]
    [InlineData("1e19", long.MaxValue)]
    [InlineData("-1e400", long.MinValue)]
    [InlineData("2.9", 2L)]
    [InlineData("-2.9", -2L)]
    [InlineData("-0.5", 0L)]
    [InlineData("-0", 0L)]
    [InlineData("1.5e3", 1500L)]
    [InlineData("9007199254740993.999", 9007199254740993L)]
    [InlineData("12345E-2", 123L)]
    [InlineData("0.000123e5", 12L)]
    [InlineData("9.007199254740993e15", 9007199254740993L)]
    [InlineData("1e-400", 0L)]
    [InlineData("0e99999999999999999999", 0L)]
    [InlineData("0.0000000000000000000000001e25", 1L)]
    public void LongField_IsExact_TruncatedTowardZeroAndClamped(string json, long expected)
    {
        // Examples: 12345E-2 is 123.45 and gives 123; 0.000123e5 is 12.3 and gives 12; 1e19 is
        // above the range and gives long.MaxValue. An exponent too large for an integer must still
        // work when the digits are zero.
        Assert.Equal(expected, ReadEveryWay(SampleValues.Row("gold", json)).Gold);
        // The same number as an array element must convert alike, and the 5 after it shows that
        // reading went on at the right place.
        Assert.Equal([expected, 5L], ReadEveryWay(SampleValues.Row("stock", $"[{json},5]")).Stock);
    }

    [Theory]
    [InlineData("0.1", "0.1")]
    [InlineData("0.30000000000000004", "0.30000000000000004")]
    [InlineData("100", "100")]
    [InlineData("-2.5e-3", "-0.0025")]
    [InlineData("0.0001", "0.0001")]
    [InlineData("0.00001", "1E-05")]
    [InlineData("1e16", "10000000000000000")]
    [InlineData("1e17", "1E+17")]
    [InlineData("9007199254740993", "9007199254740992")]
    [InlineData("1.7976931348623157e308", "1.7976931348623157E+308")]
    [InlineData("5e-324", "5E-324")]
    [InlineData("1e400", "Infinity")]
    [InlineData("-1e400", "-Infinity")]
    [InlineData("1e-400", "0")]
    [InlineData("-0.0", "0")]
    public void DoubleField_ReadsTheNearestDouble_AndPrintsItsShortestText(string json, string text)
    {
        var values = ReadEveryWay(SampleValues.Row("rate", json));

        // double.Parse serves as the reference: 9007199254740993 lies halfway between two doubles
        // and goes to the even one, ...992, and 1e400 becomes infinity. This comparison takes 0
        // and -0 as equal; ReadEveryWay compares the bits.
        Assert.Equal(double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture), values.Rate);
        // The commas on both sides pin the whole value, so a text with extra digits would not
        // match.
        Assert.Contains($",Rate:{text},", values.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The text of a double is worked out without the runtime's formatting, which differs between
    /// runtimes: here it is checked against .NET's own shortest round-trip text, and read back.
    /// </summary>
    [Fact]
    public void DoubleText_IsTheShortestTextThatReadsBack()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(27);
        var bits = new byte[8];
        for (var i = 0; i < 50_000; i++)
        {
            // Random bits spread over all exponents, including subnormal numbers, and sometimes
            // form NaN or an infinity, which are skipped below.
            random.NextBytes(bits);
            var value = BitConverter.ToDouble(bits);
            if (i % 2 == 0)
            {
                // Values of the sizes game data holds, with few decimals: ties and short texts.
                value = Math.Round((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-6, 18)), random.Next(0, 8));
            }
            // Rounding a small value to few decimals often gives zero. Zero is left out because
            // .NET writes negative zero as "-0", while the record's text form writes "0".
            if (!double.IsFinite(value) || value == 0)
            {
                continue;
            }

            var text = DoubleText.Of(value);

            Assert.Equal(value.ToString("R", CultureInfo.InvariantCulture), text);
            Assert.Equal(value, double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Elements follow the rules of single fields. 1e39 is too large for a float and becomes
    /// Infinity; 16777217 is 2^24 + 1, which rounds to 16777216 and prints with seven digits as
    /// 1.677722E+07; the enumeration value 2.9 is cut to 2, Second. An empty text leaves nothing
    /// between its commas.
    /// </summary>
    [Theory]
    [InlineData("tags", "[]", "Tags:[]")]
    [InlineData("tags", """["", "\u00e9\n", "\"q\""]""", "Tags:[,é\n,\"q\"]")]
    [InlineData("curve", "[]", "Curve:[]")]
    [InlineData("curve", "[0.1, 1e39, -3.4028235e38, 16777217]", "Curve:[0.1,Infinity,-3.402823E+38,1.677722E+07]")]
    [InlineData("stock", "[ ]", "Stock:[]")]
    [InlineData("class", "[0, -1, 2.9]", "class:[None,-1,Second]")]
    public void Arrays_HoldEveryElementInOrder(string member, string json, string text) =>
        Assert.Contains("," + text + ",", ReadEveryWay(SampleValues.Row(member, json)).ToString(), StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(BadRows))]
    public void BadRow_FailsWithALocatedMessage(string member, string? json, string message)
    {
        // The other table gets a valid row, so the only fault the load can report is the one in
        // sample/values.
        Write("sample/record", $"[{SampleRecord.Row()}]");
        // A null json leaves the member out of the row, which is how the "is missing" case comes
        // about.
        Write("sample/values", $"[{SampleValues.Row(member, json)}]");

        var fault = TableCheck.TryLoad(_folder, out SampleTables? tables);

        Assert.Null(tables);
        // The row is named by its index, by its line in the file and by its id, so id must stay
        // readable in these cases.
        Assert.Equal("sample/values.json, row 0 (line 1, id 7): member " + message, fault);
        // The one-pass read does not word the fault itself: it yields no rows, and the message
        // comes from the load.
        Assert.Null(OnePass(SampleValues.Row(member, json)));
    }

    /// <summary>
    /// Rows of every kind, broken a few thousand ways: the one-pass read takes a mutant only when
    /// the document reads it to the same rows, and the load's outcome is the document's either way.
    /// </summary>
    [Fact]
    public void MutatedRows_ReadInOnePass_OnlyAsTheirDocumentReads()
    {
        var info = SampleTables.Layout.Single(static t => t.File == "sample/values");
        // Two rows on lines of their own, the second with another id and an empty enumeration
        // array, so that mutations also hit line breaks, row borders and empty arrays.
        var original = Encoding.UTF8.GetBytes($"[\n{SampleValues.Row()},\n{SampleValues.Row("id", "8").Replace("[1,2,9]", "[]", StringComparison.Ordinal)}\n]\n");
        var random = new Random(64);
        var taken = 0;
        for (var i = 0; i < 3_000; i++)
        {
            var mutant = JsonRowReaderTests.Mutate(original, random);
            if (JsonRowReaderTests.TakesEveryRow(info, mutant))
            {
                taken++;
                // Checked only for mutants the one-pass read takes in full; ReadInOnePass is then
                // expected to return a result, hence the null-forgiving mark.
                Assert.Equal(JsonRowReaderTests.Outcome(() => info.Build(JsonValue.Parse(mutant)), info), JsonRowReaderTests.Outcome(() => info.ReadInOnePass(mutant, null, LoadContext.None)!, info));
            }
            // Runs for each mutant, taken or not, so rows that are refused are compared as well.
            JsonRowReaderTests.AssertSameOutcome(info, mutant);
        }
        // If no mutant were taken, the comparison above would never have run; if all were, no
        // refusal would have been tried.
        Assert.InRange(taken, 1, 2_999);
    }

    [Fact]
    public void HandBuiltRecord_WithAnAbsentText_PrintsItAsNothing()
    {
        var values = new SampleValues(1, -5, -0.5, ["a", null!, "c"], [], [long.MinValue], []);

        Assert.Equal("{ Id:1,Gold:-5,Rate:-0.5,Tags:[a,,c],Curve:[],Stock:[-9223372036854775808],class:[],}", values.ToString());
    }

    [Fact]
    public void Registry_ThroughASnapshot_HoldsTheSameValues()
    {
        Write("sample/record", $"[{SampleRecord.Row()}]");
        // The second row needs an id of its own, since a repeated key fails the load. Its rate of
        // 1e-7 is looked up by that id below.
        Write("sample/values", $"[{SampleValues.Row()},{SampleValues.Row("id", "8").Replace("0.1", "1e-7", StringComparison.Ordinal)}]");
        var json = new SampleTables(TableFiles.FromFolder(_folder));

        var snapshot = SampleTables.FromSnapshot(json.ToSnapshot());

        Assert.Equal(json.TbSampleValues.DataList.Select(static v => v.ToString()), snapshot.TbSampleValues.DataList.Select(static v => v.ToString()));
        Assert.Equal(1e-7, snapshot.TbSampleValues.Get(8).Rate);
    }

    /// <summary>Reads a row from its document, in one pass and back from a snapshot, and checks that the three agree.</summary>
    private static SampleValues ReadEveryWay(string row)
    {
        var document = SampleValues.DeserializeSampleValues(JsonValue.Parse(row));
        var onePass = OnePass(row);
        var writer = new SnapshotWriter();
        document.WriteSnapshot(writer);
        var reader = Snapshot.Open(Snapshot.Finish(writer, 1), 1, "The snapshot", tool: null);
        var snapshot = new SampleValues(ref reader);
        Snapshot.Close(ref reader);

        Assert.NotNull(onePass);
        foreach (var other in new[] { onePass, snapshot })
        {
            Assert.Equal(document.ToString(), other.ToString());
            // Comparing bits tells 0 from -0, which the printed text and a plain comparison of
            // doubles do not.
            Assert.Equal((document.Gold, BitConverter.DoubleToInt64Bits(document.Rate)), (other.Gold, BitConverter.DoubleToInt64Bits(other.Rate)));
            Assert.Equal(document.Stock, other.Stock);
            // Floats print with seven digits, so two different values can share a text; the
            // elements are therefore compared as well.
            Assert.Equal(document.Curve, other.Curve);
        }
        return document;
    }

    /// <summary>
    /// Puts the row into an array of one and reads it without a document. The record counts only if
    /// rows came back and handedOver stayed below zero; in any other case the result is null, which
    /// callers take as "not read in one pass".
    /// </summary>
    private static SampleValues? OnePass(string row) =>
        JsonRowReader.ReadRows(Encoding.UTF8.GetBytes($"[{row}]"), static (ref JsonRowReader r) => new SampleValues(ref r), LoadContext.None, out var handedOver) is { } rows && handedOver < 0
            ? Assert.Single(rows)
            : null;

    private void Write(string file, string json)
    {
        var path = Path.Combine(_folder, file + ".json");
        // The file name carries a folder, as in "sample/values", and WriteAllText does not create
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public static TheoryData<string, string?, string> BadRows => new()
    {
        { "gold", null, "\"gold\" is missing; expected a number" },
        { "gold", "\"5\"", "\"gold\" is the string \"5\"; expected a number" },
        { "rate", "null", "\"rate\" is null; expected a number" },
        { "tags", "\"rare\"", "\"tags\" is the string \"rare\"; expected an array of strings" },
        { "tags", """["rare",1]""", "\"tags[1]\" is the number 1; expected a string" },
        { "curve", """{"a":1}""", "\"curve\" is an object; expected an array of numbers" },
        { "curve", """[1,"2"]""", "\"curve[1]\" is the string \"2\"; expected a number" },
        { "stock", "[1,null]", "\"stock[1]\" is null; expected a number" },
        { "stock", "[[1]]", "\"stock[0]\" is an array; expected a number" },
        { "class", """["First"]""", "\"class[0]\" is the string \"First\"; expected a number" },
        { "class", "true", "\"class\" is true; expected an array of numbers" },
    };
}
