/*
 * Writes small table files into a temporary folder, runs them through `TableCheck.TryLoad` and
 * `DataCheck.Run`, and compares the exact wording, place and count of what comes back. The
 * constructor first stores a valid `sample/values` file, so a test that writes only
 * `sample/record` gets its findings from that file alone. Each test must write its files before it
 * loads or checks, since both entry points read the folder. Rows come from the fixtures as JSON
 * text, which the tests splice to plant one mistake at a time.
 */
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Checking;

/// <summary>
/// What loads by the reading rules but not as its designer meant: each case still loads as it did,
/// and the data check warns of it at its place.
/// </summary>
public sealed class MemberCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files another one wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("member-check-").FullName;

    public MemberCheckTests()
    {
        // `File.WriteAllText` creates no directories, so the subfolder has to exist before the
        // first `Write`.
        Directory.CreateDirectory(Path.Combine(_folder, "sample"));
        // The fixture's default `class` list ends in 9, which its enumeration (0, 1, 2) lacks.
        // Left in, it would add a second warning to every test that expects a single one.
        Write("sample/values", $"[{SampleValues.Row("class", "[1,2]")}]");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void Check_ASilentMistake_LoadsAsBefore_AndIsOneLocatedWarning(string file, string kind, string? member, string warning)
    {
        Write(file);

        var loaded = TableCheck.TryLoad(_folder, out SampleTables? tables);
        var report = DataCheck.Run<SampleTables>(_folder);

        // `TryLoad` returns the error text, so null means the load succeeded despite the mistake.
        Assert.Null(loaded);
        Assert.NotNull(tables);
        // Coverage findings are set aside because they are not about the planted mistake; exactly
        // one other finding may remain.
        var finding = Assert.Single(report.Findings, static f => f.Kind != "coverage");
        Assert.Equal((FindingSeverity.Warning, kind, member, warning), (finding.Severity, finding.Kind, finding.Member, finding.Message));
        Assert.Equal("sample/record.json", finding.File);
        Assert.Equal(file.StartsWith('[') ? 2 : 1, finding.Line);
        // A warning alone passes the ordinary check and fails the strict one.
        Assert.True(report.Passes(strict: false));
        Assert.False(report.Passes(strict: true));
    }

    /// <summary>
    /// Whole-number members drop the fraction (2.5 reads as 2) and clamp at the type's limits:
    /// -1e19 lies below the smallest long, about -9.2e18, so it reads as that smallest value.
    /// </summary>
    [Theory]
    [InlineData("gold", "2.5", "number", "gold", "member \"gold\" is 2.5, which reads as 2; expected a whole number")]
    [InlineData("stock", "[1,-1e19]", "number", "stock[1]", "member \"stock[1]\" is -1e19, which reads as -9223372036854775808, the smallest long")]
    [InlineData("class", "[1,9]", "enum", "class[1]", "member \"class[1]\" is 9, which no member of its enumeration has (they are 0, 1, 2)")]
    [InlineData("class", "[1.5]", "number", "class[0]", "member \"class[0]\" is 1.5, which reads as 1; expected a whole number")]
    public void Check_ASilentMistakeOfALongOrAnEnumerationArray_IsOneLocatedWarning(string field, string json, string kind, string member, string warning)
    {
        Write($"[{Row()}]");
        // Takes the unknown 9 out of the default `class` list when the case alters another field.
        // Where the case supplies `class` itself, as in `[1,9]`, the pattern does not match and
        // the planted value stays.
        Write("sample/values", $"[{SampleValues.Row(field, json).Replace("\"class\":[1,2,9]", "\"class\":[1,2]", StringComparison.Ordinal)}]");

        var report = DataCheck.Run<SampleTables>(_folder);

        var finding = Assert.Single([.. report.Findings.Where(static f => f.Kind != "coverage")]);
        Assert.Equal((kind, member, "sample/values.json, row 0 (id 7): " + warning), (finding.Kind, finding.Member, finding.Message));
    }

    [Fact]
    public void Check_TheLoadOfASilentMistake_IsTheReadingRules()
    {
        // Plants five mistakes in one row. `[..^1]` cuts the row's closing brace so that the stray
        // `extr` and a second `ratio` can be appended before the brace is put back.
        Write($"[{Row().Replace("\"kind\":1", "\"kind\":7", StringComparison.Ordinal).Replace("\"levels\":[10,20]", "\"levels\":[2.99,9999999999]", StringComparison.Ordinal)[..^1]},\"extr\":{{\"id\":1,\"value\":2}},\"ratio\":4}}]");

        var row = DataCheck.Run<SampleTables>(_folder).Tables!.TbSampleRecord.Get(7);

        // An undefined enumeration number is kept as it is, 2.99 becomes 2, 9999999999 clamps to
        // the largest int, the misspelt `extr` leaves `Extra` null, and the later `ratio` wins.
        Assert.Equal((SampleKind)7, row.Kind);
        Assert.Equal([2, int.MaxValue], row.Levels);
        Assert.Null(row.Extra);
        Assert.Equal(4f, row.Ratio);
    }

    [Fact]
    public void Check_MoreStrayMembersThanItKeeps_ListsTheFirstAndCountsTheRest()
    {
        // Exceeds the limit by 20, so the kept list, the full count and the left-out count all
        // differ and cannot be confused.
        const int Rows = CheckReport.KeptPerKind + 20;
        Write("[" + string.Join(",", Enumerable.Range(1, Rows).Select(static id => Row().Replace("\"id\":7", $"\"id\":{id},\"weight\":3", StringComparison.Ordinal))) + "]");

        var report = DataCheck.Run<SampleTables>(_folder);

        var kept = report.Findings.Where(static f => f.Kind == "unknown").ToList();
        Assert.Equal(CheckReport.KeptPerKind, kept.Count);
        // Rows count from 0 and ids from 1, so the last kept finding is row 99 with id 100. The
        // literal text therefore also pins `KeptPerKind` at 100.
        Assert.Equal("sample/record.json, row 99 (id 100): member \"weight\" is unknown, so it is not read", kept[^1].Message);
        Assert.Equal(Rows, Assert.Single(report.Counts, static c => c.Kind == "unknown").Count);
        Assert.Equal(20, Assert.Single(report.LeftOut).LeftOut);
    }

    [Fact]
    public void TryLoad_AFileThatIsAnObjectOfScalars_SaysSo()
    {
        // The first member value, "x", cannot be a row, so the load stops there and the message
        // leads with the file's shape.
        Write("""{"name":"x","value":1}""");

        var error = TableCheck.TryLoad(_folder, out SampleTables? tables);

        Assert.Null(tables);
        Assert.Equal("sample/record.json, line 1: the file is an object where an array of rows belongs; its member values are read as rows, and member \"name\" is the string \"x\", not a row", error);
    }

    [Fact]
    public void TryLoad_AFaultInAFileThatIsAnObject_SaysTheFileIsOne()
    {
        // Here the member value is a proper row, so reading gets as far as the bad `ratio`. That
        // fault leads the message and the file's shape follows in brackets.
        Write($$"""{"a": {{Row("ratio", "\"x\"")}}}""");

        var error = TableCheck.TryLoad(_folder, out SampleTables? _);

        Assert.Equal("sample/record.json, row 0 (line 1, id 7): member \"ratio\" is the string \"x\"; expected a number (the file is an object where an array of rows belongs, and its member values are read as rows)", error);
    }

    /// <summary>
    /// A null `json` leaves the member out of the row, and `more` adds text at its end. The second
    /// case misspells inside the nested `part`, so the hint compares names at that level; `weight`
    /// is too far from `ratio` to earn a hint.
    /// </summary>
    [Theory]
    [InlineData("part", null, ",\"prat\":{\"id\":1,\"value\":0.5}", "member \"part\" is missing; expected an object (member \"prat\" is unknown; did you mean \"part\"?)")]
    [InlineData("part", "{\"id\":1,\"vlaue\":0.5}", "", "member \"part.value\" is missing; expected a number (member \"part.vlaue\" is unknown; did you mean \"value\"?)")]
    [InlineData("ratio", null, ",\"weight\":3", "member \"ratio\" is missing; expected a number")]
    public void TryLoad_ARequiredMemberMisspelt_NamesTheMemberMeantForIt(string member, string? json, string more, string fault)
    {
        Write($"[{Row(member, json)[..^1]}{more}}}]");

        var error = TableCheck.TryLoad(_folder, out SampleTables? tables);

        Assert.Null(tables);
        Assert.Equal("sample/record.json, row 0 (line 2, id 7): " + fault, error);
    }

    /// <summary>
    /// One missing, extra or swapped letter, or a difference in case, still finds the name. `lvl`
    /// lacks two letters of `level`, and `b` is too short to point at anything, so both give null.
    /// </summary>
    [Theory]
    [InlineData("bos", "boss")]
    [InlineData("Boss", "boss")]
    [InlineData("nmu", "num")]
    [InlineData("pirce", "price")]
    [InlineData("prices", "price")]
    [InlineData("weight", null)]
    [InlineData("lvl", null)]
    [InlineData("b", null)]
    public void Spelling_NamesTheNearestName_OnlyWhenNearEnough(string written, string? meant)
    {
        Assert.Equal(meant, Spelling.Nearest(written, ["id", "boss", "num", "price", "level"]));
    }

    /// <summary>
    /// Each case holds the file's text, the finding's kind, the member path and the full message.
    /// Layout cases have a null member because the finding concerns the whole file. A repeated
    /// member is made by passing text such as `2.5,"ratio":3` as the value, which the row takes in
    /// unparsed.
    /// </summary>
    public static TheoryData<string, string, string?, string> SilentCases => new()
    {
        {
            $"[{Row()[..^1]},\"extr\":{{\"id\":1,\"value\":2}}}}]", "unknown", "extr",
            "sample/record.json, row 0 (id 7): member \"extr\" is unknown, so it is not read; did you mean \"extra\"? Without it, \"extra\" reads as null"
        },
        {
            $"[{Row()[..^1]},\"weight\":3}}]", "unknown", "weight",
            "sample/record.json, row 0 (id 7): member \"weight\" is unknown, so it is not read"
        },
        {
            $"[{Row("part", """{"id":1,"value":0.5,"vaule":1}""")}]", "unknown", "part.vaule",
            "sample/record.json, row 0 (id 7): member \"part.vaule\" is unknown, so it is not read; did you mean \"value\"?"
        },
        {
            $"[{Row("name", """{"key":"k.name","text":"Sword","txt":"Axe"}""")}]", "unknown", "name.txt",
            "sample/record.json, row 0 (id 7): member \"name.txt\" is unknown, so it is not read; did you mean \"text\"?"
        },
        {
            $"[{Row("ratio", "2.5,\"ratio\":3")}]", "repeated", "ratio",
            "sample/record.json, row 0 (id 7): member \"ratio\" is given twice; only the last, 3, is read"
        },
        {
            $"[{Row("parts", """[{"id":2,"value":3},{"id":3,"id":4,"id":5,"value":4}]""")}]", "repeated", "parts[1].id",
            "sample/record.json, row 0 (id 7): member \"parts[1].id\" is given 3 times; only the last, 5, is read"
        },
        {
            $"[{Row("levels", "[10,2.99]")}]", "number", "levels[1]",
            "sample/record.json, row 0 (id 7): member \"levels[1]\" is 2.99, which reads as 2; expected a whole number"
        },
        {
            $"[{Row("history", """[{"id":-4.5,"value":5}]""")}]", "number", "history[0].id",
            "sample/record.json, row 0 (id 7): member \"history[0].id\" is -4.5, which reads as -4; expected a whole number"
        },
        {
            $"[{Row("levels", "[9999999999]")}]", "number", "levels[0]",
            "sample/record.json, row 0 (id 7): member \"levels[0]\" is 9999999999, which reads as 2147483647, the largest int"
        },
        {
            $"[{Row("kind", "-3e10")}]", "number", "kind",
            "sample/record.json, row 0 (id 7): member \"kind\" is -3e10, which reads as -2147483648, the smallest int"
        },
        {
            $"[{Row("kind", "7")}]", "enum", "kind",
            "sample/record.json, row 0 (id 7): member \"kind\" is 7, which no member of its enumeration has (they are 0, 1, 2)"
        },
        {
            $"{{\"first\": {Row()}}}", "layout", null,
            "sample/record.json: the file is an object where an array of rows belongs; its 1 member value is read as rows"
        },
        {
            "\"rows\"", "layout", null,
            "sample/record.json: the file is the string \"rows\" where an array of rows belongs; the table is empty"
        },
    };

    /// <summary>
    /// Without arguments this gives the complete default row, with id 7; otherwise the named
    /// member's value is replaced by the raw `json` text.
    /// </summary>
    private static string Row(string? member = null, string? json = null) => SampleRecord.Row(member, json);

    /// <summary>Writes the records' file; an array's first row starts on line 2.</summary>
    private void Write(string json) => Write("sample/record", json.StartsWith('[') ? "[\n" + json[1..] : json);

    /// <summary>
    /// Overwrites an existing file, which lets a test replace the `sample/values` the constructor
    /// wrote.
    /// </summary>
    private void Write(string table, string json) => File.WriteAllText(Path.Combine(_folder, table + TableFiles.Extension), json);
}
