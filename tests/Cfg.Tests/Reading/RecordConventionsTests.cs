/*
 * Checks the conventions that records share, using the sample fixtures: how members are read and
 * refused, how records print, and how the resolve and text passes travel through nested records.
 * Most tests take the valid row from SampleRecord.Row, change one member's JSON and read it with
 * ReadRow or ReadWith. TraceOf is the counterpart for rows that must fail, and returns the trace
 * that names the member at fault. Other tests build records by hand to hold nulls, or call
 * TextForm and CollectionText directly.
 */
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Reading;

public sealed class RecordConventionsTests
{
    private static SampleRecord ReadRow(string json) => SampleRecord.DeserializeSampleRecord(JsonValue.Parse(json));

    private static LoadTrace TraceOf(string json)
    {
        // The trace belongs to this parsed row and is filled in while the row is read, so the
        // failing read has to come before anyone looks at it.
        var row = Traced.Parse(json, out var trace);
        Assert.Throws<ConfigLoadError>(() => SampleRecord.DeserializeSampleRecord(row));
        return trace;
    }

    private static SampleRecord ReadWith(string member, string json) => ReadRow(SampleRecord.Row(member, json));

    [Fact]
    public void ValidRow_ReadsEveryKindAndPrintsItsTextForm()
    {
        var record = ReadRow(SampleRecord.Row());

        // The key is not part of the text form, so it needs a check of its own.
        Assert.Equal("k.name", record.Name_l10n_key);
        Assert.Equal(
            "{ Id:7,Name:Sword,Ratio:2.5,Enabled:True,Label:plain,Kind:First,Part:{ Id:1,Value:0.5,}," +
            "Parts:[{ Id:2,Value:3,},{ Id:3,Value:4,}],History:[{ Id:4,Value:5,}],Levels:[10,20],Extra:,}",
            record.ToString());
    }

    /// <summary>
    /// The fraction is dropped first in effect: 2147483647.9 gives int.MaxValue, and -0.5 gives 0.
    /// Numbers outside the range, even 1e400, end at the nearest limit instead of failing.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("1e3", 1000)]
    [InlineData("3000000000", int.MaxValue)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("1e400", int.MaxValue)]
    [InlineData("2147483647.9", int.MaxValue)]
    [InlineData("-0.5", 0)]
    public void IntField_TruncatesTowardZeroAndClamps(string json, int expected) =>
        Assert.Equal(expected, ReadWith("id", json).Id);

    /// <summary>
    /// The last two cases stand on either side of the rounding limit. 3.4028235677973366e38 is the
    /// midpoint between float.MaxValue and 2^128, and the tie goes to infinity. float.MaxValue
    /// itself prints with seven digits, as 3.402823E+38.
    /// </summary>
    [Theory]
    [InlineData("3", 3f, "3")]
    [InlineData("1e39", float.PositiveInfinity, "Infinity")]
    [InlineData("-1e39", float.NegativeInfinity, "-Infinity")]
    [InlineData("0.1", 0.1f, "0.1")]
    [InlineData("3.4028235e38", float.MaxValue, "3.402823E+38")]
    [InlineData("3.4028235677973366e38", float.PositiveInfinity, "Infinity")]
    public void FloatField_RoundsToNearestSingle(string json, float expected, string text)
    {
        var record = ReadWith("ratio", json);

        Assert.Equal(expected, record.Ratio);
        Assert.Contains($",Ratio:{text},", record.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EnumField_WithoutMember_IsStoredAndPrintsItsNumber()
    {
        var record = ReadWith("kind", "9");

        Assert.Equal((SampleKind)9, record.Kind);
        Assert.Contains(",Kind:9,", record.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Assert.Throws accepts this exact type only, so a general exception from a cast or a lookup
    /// would fail the test. A null json leaves the member out.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMembers))]
    public void BadMember_ThrowsConfigLoadError(string member, string? json) =>
        Assert.Throws<ConfigLoadError>(() => ReadWith(member, json!));

    [Theory]
    [InlineData("5")]
    [InlineData("\"x\"")]
    [InlineData("[]")]
    [InlineData("null")]
    public void RowThatIsNotAnObject_FailsAtItsFirstProperty(string json) =>
        Assert.Throws<ConfigLoadError>(() => ReadRow(json));

    [Fact]
    public void EmptyKey_AndExtraMembers_AreAccepted()
    {
        // Puts an unknown member in front of id, so it has to be passed over before the first
        // known one is found. Replace changes every match, so nested records whose text starts the
        // same way get it too.
        var json = SampleRecord.Row("name", """{"key":"","text":"t","extra":1}""").Replace("{\"id\"", "{\"unknown\":[1],\"id\"", StringComparison.Ordinal);

        var record = ReadRow(json);

        Assert.Equal("", record.Name_l10n_key);
        Assert.Equal("t", record.Name);
    }

    [Fact]
    public void TwoBadMembers_FailAtTheFirstInDeclarationOrder()
    {
        // Both ratio and levels are wrong here. Properties are read in declaration order and the
        // first failure ends the read, so the trace must name ratio and never reach levels.
        var json = SampleRecord.Row("ratio", "\"bad\"").Replace("\"levels\":[10,20]", "\"levels\":5", StringComparison.Ordinal);

        Assert.Equal(new LoadTrace.Failure("ratio", "a number"), TraceOf(json).Last);
    }

    /// <summary>
    /// Paths join members with dots and give array positions from zero: in the first case the
    /// second part has no value, hence parts[1].value. The optional member accepts null, so its
    /// expectation reads "an object or null"; once an object is there, its own members are required
    /// as usual.
    /// </summary>
    [Theory]
    [InlineData("parts", """[{"id":2,"value":3},{"id":3}]""", "parts[1].value", "a number")]
    [InlineData("parts", """[{"id":2,"value":3},4]""", "parts[1]", "an object")]
    [InlineData("levels", """[1,"2"]""", "levels[1]", "a number")]
    [InlineData("name", """{"text":"t"}""", "name.key", "a string")]
    [InlineData("part", """[{"id":1,"value":1}]""", "part", "an object")]
    [InlineData("extra", "5", "extra", "an object or null")]
    [InlineData("extra", """{"id":1}""", "extra.value", "a number")]
    public void Trace_NamesTheMemberAtFault(string member, string json, string path, string expected)
    {
        Assert.Equal(new LoadTrace.Failure(path, expected), TraceOf(SampleRecord.Row(member, json)).Last);
    }

    [Fact]
    public void EmptyCollections_ReadEmptyAndPrintAsBrackets()
    {
        var record = ReadRow(SampleRecord.Row("parts", "[]").Replace("\"levels\":[10,20]", "\"levels\":[]", StringComparison.Ordinal));

        Assert.Empty(record.Parts);
        Assert.Contains(",Parts:[],", record.ToString(), StringComparison.Ordinal);
        Assert.Contains(",Levels:[],Extra:,}", record.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(17)]
    public void Collections_HoldEveryElementInOrder_AndTheListNeverRegrows(int count)
    {
        // Ids run from 1 to count, so a lost, repeated or swapped element shows up in the
        // comparisons below. With a count of 0 both joins give an empty text and the arrays become
        // [].
        var elements = string.Join(",", Enumerable.Range(1, count).Select(static i => $$"""{"id":{{i}},"value":{{i}}}"""));
        var numbers = string.Join(",", Enumerable.Range(1, count));
        var record = ReadRow(SampleRecord.Row("history", $"[{elements}]")
            .Replace("\"levels\":[10,20]", $"\"levels\":[{numbers}]", StringComparison.Ordinal));

        Assert.Equal(Enumerable.Range(1, count), record.History.Select(static h => h.Id));
        Assert.Equal(Enumerable.Range(1, count), record.Levels);
        // Made at the JSON element count, the list never grew while it was read; one grown by
        // appends would have room for 4 at one or three elements, 8 at five and 32 at seventeen.
        Assert.Equal(count, record.History.Capacity);
    }

    [Fact]
    public void HandBuiltRecord_WithAbsentValues_PrintsThemAsNothingAndSurvivesBothPasses()
    {
        // The null between two parts stands for an absent element, which both passes have to step
        // over and the text form has to keep as an empty place.
        var parts = new SamplePart[] { new(1, 1), null!, new(2, 2) };
        var record = new SampleRecord(1, null, 0, false, "", SampleKind.None, null, parts, [], [], null);
        var keys = new List<string?>();

        record.Resolve(new TableRegistry());
        record.TranslateText((key, text) => { keys.Add(key); return text; });

        // The translator is called once, for the name, even though its key and text are both null.
        // Label is plain text and does not reach it.
        Assert.Equal([null], keys);
        Assert.Equal(
            "{ Id:1,Name:,Ratio:0,Enabled:False,Label:,Kind:None,Part:,Parts:[{ Id:1,Value:1,},,{ Id:2,Value:2,}],History:[],Levels:[],Extra:,}",
            record.ToString());
    }

    [Theory]
    [InlineData("null")]
    [InlineData(null)]
    [InlineData("""{"id":8,"value":1.5}""")]
    public void OptionalRecord_MissingOrNull_ReadsAsNull_AndIsReadWhenThere(string? json)
    {
        // A null json leaves the member out, while the text "null" writes a JSON null; both must
        // read as a null record.
        var record = ReadWith("extra", json!);

        Assert.Equal(json is null or "null" ? null : "{ Id:8,Value:1.5,}", record.Extra?.ToString());
        Assert.EndsWith(json is null or "null" ? ",Extra:,}" : ",Extra:{ Id:8,Value:1.5,},}", record.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Passes_ReachEveryNestedRecordOnce_ButTheSkippedOne(bool withOptional)
    {
        var maybe = withOptional ? ""","maybe":{"id":5}""" : "";
        var holder = SampleHolder.DeserializeSampleHolder(JsonValue.Parse(
            """{"one":{"id":1},"many":[{"id":2},{"id":3}],"more":[{"id":4}]""" + maybe + ""","skipped":{"id":6}}"""));
        // Lists the nested records the passes should visit: 1 + 2 + 1 = 4, or 5 with the optional
        // one. Skipped is kept apart and checked last.
        var reached = new[] { holder.One! }.Concat(holder.Many).Concat(holder.More).Concat(holder.Maybe is { } m ? [m] : []).ToList();

        holder.Resolve(new TableRegistry());
        // The text pass runs twice and the resolve pass once, so the expected counts (1, 2) also
        // show a pass that visits a record twice or stops after its first run.
        holder.TranslateText(static (_, text) => text);
        holder.TranslateText(static (_, text) => text);

        Assert.Equal(withOptional ? 5 : 4, reached.Count);
        Assert.All(reached, n => Assert.Equal((1, 2), (n.ResolveCalls, n.TranslateCalls)));
        // The skipped record was read, as its counters can be asked, but neither pass enters it.
        Assert.Equal((0, 0), (holder.Skipped!.ResolveCalls, holder.Skipped.TranslateCalls));
    }

    [Fact]
    public void TextPass_ReplacesTheText_AndKeepsItsKey()
    {
        var record = ReadRow(SampleRecord.Row());

        record.TranslateText((key, text) => key + "=" + text);
        // The second pass receives the text the first one left: Sword becomes k.name=Sword and
        // then k.name=Sword!. The key stays as it was read, so a further pass can still look it
        // up.
        record.TranslateText((key, text) => text + "!");

        Assert.Equal("k.name=Sword!", record.Name);
        Assert.Equal("k.name", record.Name_l10n_key);
    }

    /// <summary>
    /// Seven significant digits decide the form: 9999999 fits and prints plainly, 10000000 has
    /// eight digits and changes to an exponent, and 12345678 is rounded to 1.234568E+07. On the
    /// small side the change comes between 0.0001 and 0.00001. Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3, "0.3333333")]
    [InlineData(1234567f, "1234567")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(-0f, "0")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(1e-45f, "1.401298E-45")]
    public void FloatText_IsGeneralFormatWithSevenDigits(float value, string expected) =>
        Assert.Equal(expected, TextForm.FloatText(value));

    [Fact]
    public void FloatText_IgnoresTheCurrentCulture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "-2,5".
            Thread.CurrentThread.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("-2.5", TextForm.FloatText(-2.5f));
        }
        finally
        {
            // Restored even when the assertion fails, because the thread goes on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Fact]
    public void CollectionText_JoinsElementsWithAbsentOnesEmpty()
    {
        Assert.Equal("[]", ConfigRecord.CollectionText(Array.Empty<int>()));
        Assert.Equal("[1,-2,3]", ConfigRecord.CollectionText([1, -2, 3]));
        Assert.Equal("[{ Id:1,Value:2.5,},,{ Id:2,Value:3,}]",
            ConfigRecord.CollectionText(new SamplePart?[] { new(1, 2.5f), null, new(2, 3) }));
    }

    /// <summary>
    /// Each pair is a member and the JSON put in its place, with null meaning that the member is
    /// left out. Values are not converted between kinds: 1 is no boolean, "5" is no number, and an
    /// enumeration is read from its number, not its name.
    /// </summary>
    public static TheoryData<string, string?> BadMembers => new()
    {
        { "id", null },
        { "id", "\"5\"" },
        { "id", "null" },
        { "label", "5" },
        { "enabled", "1" },
        { "enabled", "\"true\"" },
        { "ratio", "null" },
        { "kind", "\"First\"" },
        { "name", "\"Sword\"" },
        { "name", """{"key":"k"}""" },
        { "name", """{"key":1,"text":"t"}""" },
        { "name", "null" },
        { "part", "null" },
        { "part", """{"id":1}""" },
        { "parts", """{"id":1,"value":1}""" },
        { "parts", """[{"id":1,"value":1},2]""" },
        { "history", """[{"id":1}]""" },
        { "levels", "5" },
        { "levels", """[1,"2"]""" },
        { "levels", "[1,null]" },
    };
}
