/*
 * Runs the data check over two small JSON files in a temporary folder and compares the report's
 * findings with the sentences and places expected of them. Most tests build a row with one member
 * replaced, hand it to Check, which writes the files and calls DataCheck.Run, and then read the
 * report. The record file opens with a valid row, so the row under test is row 1 and its message
 * and line follow from that. Two tests call FieldRules directly, to pin how a long compares with
 * bounds that are doubles.
 */
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Checking.Rules;

/// <summary>
/// The rules declared beside the schema: a field's own, held to every row and nested record, and
/// the registry's, which see the loaded tables; each finding located as the check's others are.
/// </summary>
public sealed class RuleCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("rule-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(RowRules))]
    public void RowRule_OnAValueOutsideIt_IsALocatedError(string member, string json, string? message, string? path)
    {
        // The replaced row keeps id 7 and follows the valid row of id 6, which is why the expected
        // prefix says row 1 and id 7.
        var report = Check(SampleRecord.Row(member, json));

        Assert.NotNull(report.Tables);
        if (message is null)
        {
            // A null message marks a value the rule accepts. Findings of kind "coverage" are let
            // through, since they don't speak of the value.
            Assert.DoesNotContain(report.Findings, static f => f.Kind != "coverage");
            return;
        }
        var error = Assert.Single(report.Findings, static f => f.Kind == "rule");
        Assert.Equal(FindingSeverity.Error, error.Severity);
        Assert.Equal("sample/record.json, row 1 (id 7): " + message, error.Message);
        Assert.Equal(("sample/record.json", 3, 1, path), (error.File, error.Line, error.Row, error.Member));
        Assert.False(report.Passes(strict: false));
        Assert.Equal(error.Message, report.WatchLine());
    }

    /// <summary>
    /// 0.9 is refused although it is above 0, so the rule judges the whole number the long holds
    /// while the message quotes the file's text. 1.0000000000000002 is the next double after 1, and
    /// -0 equals 0, so neither passes.
    /// </summary>
    [Theory]
    [InlineData("gold", "0", "member \"gold\" is 0; expected a number above 0")]
    [InlineData("gold", "0.9", "member \"gold\" is 0.9; expected a number above 0")]
    [InlineData("gold", "9223372036854775807", null)]
    [InlineData("rate", "1.0000000000000002", "member \"rate\" is 1.0000000000000002; expected a number from 0 to 1")]
    [InlineData("rate", "1", null)]
    [InlineData("curve", "[0.5,-0,2]", "member \"curve[1]\" is -0; expected a number above 0")]
    [InlineData("tags", "[]", "member \"tags\" is an empty array; expected at least one element")]
    public void RowRule_OnALongADoubleOrAnArray_IsALocatedError(string member, string json, string? message)
    {
        // With no extra rows the record file holds its valid row alone, and the one row of values
        // is row 0. Its class becomes the same [1,2] that the shorter Check writes.
        var report = Check([], SampleValues.Row(member, json).Replace("\"class\":[1,2,9]", "\"class\":[1,2]", StringComparison.Ordinal));

        Assert.NotNull(report.Tables);
        // Comparing whole lists also fails on a second rule finding, or on one for an accepted
        // value.
        Assert.Equal(message is null ? [] : ["sample/values.json, row 0 (id 7): " + message], report.Findings.Where(static f => f.Kind == "rule").Select(static f => f.Message));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double can't hold: converted, it rounds to
    /// 9007199254740992 and would seem to meet the maximum. The lower bound of 0.5 parts 0 from 1.
    /// </summary>
    [Theory]
    [InlineData(9007199254740992L, true)]
    [InlineData(9007199254740993L, false)]
    [InlineData(0L, false)]
    [InlineData(1L, true)]
    public void FieldRules_ALongAgainstItsBounds_ComparesExactly(long value, bool allowed) =>
        Assert.Equal(allowed, new FieldRules(Minimum: 0.5, Maximum: 9007199254740992).Allows(value));

    /// <summary>
    /// A long ends near 9.22e18 on either side, so a bound of 1e19 has no long to be converted to.
    /// Such a bound must let even the extreme values through.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void FieldRules_BoundsBeyondALong_AllowEveryLong(long value) =>
        Assert.True(new FieldRules(Minimum: -1e19, Maximum: 1e19).Allows(value));

    [Fact]
    public void RegistryRule_ReportsAnErrorAndAWarning_EachAtItsRowAndMember()
    {
        // The ids run 2, 5, 4, so the third element breaks the rising order and is named
        // parts[2].id. Kind 0 sets off the warning in the same row.
        var report = Check(SampleRecord.Row("parts", """[{"id":2,"value":3},{"id":5,"value":4},{"id":4,"value":5}]""").Replace("\"kind\":1", "\"kind\":0", StringComparison.Ordinal));

        Assert.Equal(
            [
                (FindingSeverity.Error, "rule", "sample/record.json, row 1 (id 7): member \"parts[2].id\" is 4; expected more than the 5 before it", "parts[2].id"),
                (FindingSeverity.Warning, "rule-warning", "sample/record.json, row 1 (id 7): member \"kind\" is 0 (none); the row shows without an icon", "kind"),
            ],
            report.Findings.Where(static f => f.Kind.StartsWith("rule", StringComparison.Ordinal)).Select(static f => (f.Severity, f.Kind, f.Message, f.Member)));
        Assert.All(report.Findings.Where(static f => f.Kind.StartsWith("rule", StringComparison.Ordinal)), static f => Assert.Equal(("sample/record.json", 3, 1), (f.File, f.Line, f.Row)));
        // Only one of the two warnings is the rule's; the other has a kind that doesn't start with
        // "rule" and is filtered out above.
        Assert.Equal((1, 2), (report.Errors, report.Warnings));
        Assert.False(report.Passes(strict: false));
        var json = report.ToJson("sample", strict: false);
        Assert.Contains("\"kind\": \"rule-warning\"", json, StringComparison.Ordinal);
        Assert.Contains("\"member\": \"parts[2].id\"", json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SampleTables.Boom, "InvalidOperationException: the rule has a fault of its own")]
    [InlineData(SampleTables.Stranger, "ArgumentException: The record is no row of the registry's tables. (Parameter 'row')")]
    public void RegistryRule_ThatThrows_IsAnErrorNamingIt_AndTheOtherRulesStillRun(string label, string exception)
    {
        // The label makes one registry rule throw, and kind 0 gives another something to warn of,
        // which shows below that it still ran.
        var rows = SampleRecord.Row("label", $"\"{label}\"").Replace("\"kind\":1", "\"kind\":0", StringComparison.Ordinal);

        var report = Check(rows);

        var thrown = Assert.Single(report.Findings, static f => f.Kind == "rule");
        Assert.Equal("the rule SampleTables.Explodes failed: " + exception, thrown.Message);
        // An exception carries no place in the data, so file and row stay null and the message
        // names the rule instead.
        Assert.Equal((FindingSeverity.Error, null, null), (thrown.Severity, thrown.File, thrown.Row));
        Assert.Single(report.Findings, static f => f.Kind == "rule-warning");
        Assert.False(report.Passes(strict: false));
        // The load itself runs no rule.
        Assert.Equal(label, new SampleTables(TableFiles.FromFolder(_folder)).TbSampleRecord.Get(7).Label);
    }

    [Fact]
    public void RowRules_OfAThousandRows_KeepTheFirstHundred_AndCountTheRest()
    {
        // Ids 100 to 1099 keep the rows distinct from each other and from the first row's 6. The
        // empty label breaks one field rule in each of them.
        var rows = Enumerable.Range(100, 1000).Select(static i => SampleRecord.Row("label", "\"\"").Replace("\"id\":7", $"\"id\":{i}", StringComparison.Ordinal));

        var report = Check([.. rows]);

        Assert.Equal(CheckReport.KeptPerKind, report.Findings.Count(static f => f.Kind == "rule"));
        // What is kept and what is left out must add up to the 1000 broken rows.
        Assert.Equal(1000 - CheckReport.KeptPerKind, Assert.Single(report.LeftOut, static c => c.Kind == "rule").LeftOut);
        // The kept findings start at the first broken row, so a reader can work from the top of
        // the file.
        Assert.StartsWith("sample/record.json, row 1 (id 100): ", report.Findings.First(static f => f.Kind == "rule").Message, StringComparison.Ordinal);
    }

    /// <summary>Checks a record file of a valid first row and then <paramref name="rows"/>, one a line, beside a valid file of values.</summary>
    private CheckReport<SampleTables> Check(params string[] rows) => Check(rows, SampleValues.Row("class", "[1,2]"));

    /// <summary>Checks a record file of a valid first row and then <paramref name="rows"/>, beside a file of the one row of <paramref name="values"/>.</summary>
    private CheckReport<SampleTables> Check(string[] rows, string values)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "sample"));
        // Id 6 keeps this row from clashing with the id 7 that SampleRecord.Row gives by default.
        var first = SampleRecord.Row().Replace("\"id\":7", "\"id\":6", StringComparison.Ordinal);
        // One row a line puts row n on line n + 2, which the line numbers expected above rely on.
        File.WriteAllText(Path.Combine(_folder, "sample", "record.json"), "[\n" + string.Join(",\n", [first, .. rows]) + "\n]");
        File.WriteAllText(Path.Combine(_folder, "sample", "values.json"), $"[{values}]");
        return DataCheck.Run<SampleTables>(_folder);
    }

    /// <summary>
    /// Each case gives the member, its JSON, the message after the row's prefix and the member's
    /// path; two nulls mean the value is accepted. Numbers are quoted as the file writes them, such
    /// as -1e-3. Floats near 10 lie about 0.00000095 apart, so 10.0000001 loads as 10.
    /// </summary>
    public static TheoryData<string, string, string?, string?> RowRules => new()
    {
        { "ratio", "10.5", "member \"ratio\" is 10.5; expected a number from 0 to 10", "ratio" },
        { "ratio", "-1e-3", "member \"ratio\" is -1e-3; expected a number from 0 to 10", "ratio" },
        // The bounds are in the range, and a number the float rounds to a bound is that bound.
        { "ratio", "10", null, null },
        { "ratio", "10.0000001", null, null },
        { "label", "\"\"", "member \"label\" is the empty string; expected a string that is not empty", "label" },
        { "parts", "[]", "member \"parts\" is an empty array; expected at least one element", "parts" },
        { "levels", "[-1]", "member \"levels[0]\" is -1; expected a number above 0", "levels[0]" },
        // The record holds 0 for 0.5, and 0 is what the rule sees.
        { "levels", "[0.5]", "member \"levels[0]\" is 0.5; expected a number above 0", "levels[0]" },
        { "part", """{"id":1,"value":0}""", "member \"part.value\" is 0; expected a number above 0", "part.value" },
        { "parts", """[{"id":2,"value":3},{"id":3,"value":-4}]""", "member \"parts[1].value\" is -4; expected a number above 0", "parts[1].value" },
        { "extra", """{"id":1,"value":-1e-9}""", "member \"extra.value\" is -1e-9; expected a number above 0", "extra.value" },
        { "extra", "null", null, null },
    };
}
