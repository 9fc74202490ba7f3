using System.Text;
using Cfg.Benchmarks;
using Cfg.Tests.Fixtures;
using cfg;
using TestFiles;

namespace Cfg.Tests.Json;

/// <summary>
/// The one-pass read of a table file gives the very rows the checked document gives, up to a row it
/// cannot take, which it hands over at its place to the document of the rest of the file; the
/// load's outcome (rows or error) is the document's whichever way it goes.
/// </summary>
public sealed class JsonRowReaderTests
{
    public static TheoryData<string> Files => [.. Tables.Layout.Select(static t => t.File)];

    [Theory]
    [MemberData(nameof(Files))]
    public void ShippedFile_ReadsInOnePass_AsItsDocumentReads(string file)
    {
        var info = Info(file);
        var bytes = File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, file));

        var load = new LoadContext(null);

        var table = info.ReadInOnePass(bytes, null, load);

        Assert.NotNull(table);
        Assert.Equal(0, load.BytesChecked);
        Assert.Equal(Rows(info, info.Build(JsonValue.Parse(bytes))), Rows(info, table));
    }

    [Fact]
    public void ShippedAndGeneratedSets_LoadInOnePass_TheRegistryTheDocumentsGive()
    {
        // The snapshot holds every field, the texts' keys and the order of every table.
        foreach (var files in new[] { Shipped(), DataGenerator.Generate(300, seed: 11) })
        {
            var checkedFirst = new Tables(file => JsonValue.Parse(files[file]));
            var onePass = new Tables(TableFiles.FromBytes(file => files[file]));

            Assert.Equal(checkedFirst.ToSnapshot(), onePass.ToSnapshot());
        }
    }

    /// <summary>
    /// Rows the one-pass reader takes as they stand, or hands over to the document; read either way
    /// as the document reads them. A repeated key is the table's own fault, met once every row is read.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"player_level":2}]""", true)]
    [InlineData("\uFEFF [ {\"id\" : 1 ,\n\t\"player_level\":2} ] \r\n", true)]
    [InlineData("""[{"player_level":2,"id":1}]""", true)]
    [InlineData("""[{"id":1,"x":{"y":[1,"\u00e9\n",{"z":null}],"w":-0.5e+2},"player_level":2}]""", true)]
    [InlineData("""[{"id":1,"player_level":2,"id":3}]""", true)]
    [InlineData("""[{"id":1.9,"player_level":-2.5}]""", true)]
    [InlineData("""[{"id":1e400,"player_level":-12345678901234567890}]""", true)]
    [InlineData("""[]""", true)]
    [InlineData("""[{"\u0069d":1,"player_level":2}]""", false)]
    [InlineData("""{"a":{"id":1,"player_level":2}}""", false)]
    [InlineData("""[{"id":"1","player_level":2}]""", false)]
    [InlineData("""[{"id":1}]""", false)]
    [InlineData("""[{"id":1,"player_level":2},{"id":1,"player_level":3}]""", true)]
    [InlineData("""[{"id":1,"player_level":2},]""", false)]
    [InlineData("""[{"id":1,"player_level":2}] x""", false)]
    [InlineData("""[{"id":01,"player_level":2}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":"\ud800"}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":tru}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":[1 2]}]""", false)]
    [InlineData("""[{"id":1,"player_level":2} {"id":2,"player_level":2}]""", false)]
    [InlineData("""[{"id":1,"player_level":2},""", false)]
    [InlineData("""[{"id":1,"player_level":2},  """, false)]
    [InlineData("""[{"id":1,"player_level":2}""", false)]
    [InlineData("", false)]
    public void HeadIcons_ReadInOnePassOrByTheDocument_WithTheSameOutcome(string json, bool onePass)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var info = Info("player/head_icon");

        Assert.Equal(onePass, TakesEveryRow(info, bytes));
        AssertSameOutcome(info, bytes);
    }

    /// <summary>
    /// A large file is read in pieces on several threads, each starting at a line that seems to
    /// start a row. Where such a line is no row's start (here a nested object on a line of its own),
    /// the piece before it does not end there and reads on to the file's end: the same rows. A row
    /// far into the last piece that the reader cannot take is handed over at its place.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":{n},\"player_level\":2}", true)]
    [InlineData("{\"id\":{n},\"player_level\":2,\"x\":\n  {\"id\":5,\"player_level\":9}}", true)]
    [InlineData("{\"id\":{n},\"player_level\":2,\"x\":\n  {\"id\":5,\"player_level\":9}}", false)]
    public void LargeFile_ReadInPieces_AsItsDocumentReads(string row, bool wellFormed)
    {
        var text = new StringBuilder("[\n");
        for (var n = 0; n < 40_000; n++)
        {
            text.Append(n == 0 ? "  " : ",\n  ").Append(row.Replace("{n}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        // A fault far into the last piece.
        var bytes = Encoding.UTF8.GetBytes(text.Append(wellFormed ? "\n]\n" : ",\n  {\"id\":-1,\"player_level\":\"2\"}\n]\n").ToString());
        var info = Info("player/head_icon");

        var load = new LoadContext(new StringPool(), rowThreads: 4);

        var taken = info.RowsInOnePass(bytes, load, out var handedOver);

        Assert.Equal(40_000, taken);
        Assert.Equal(wellFormed ? -1 : bytes.AsSpan().LastIndexOf("{\"id\":-1"u8), handedOver);
        if (wellFormed)
        {
            Assert.Equal(Rows(info, info.Build(JsonValue.Parse(bytes))), Rows(info, info.ReadInOnePass(bytes, null, load)!));
        }
        AssertSameOutcome(info, bytes);
    }

    /// <summary>
    /// A row the reader cannot take, deep in the file, is read from its own place: the rows before it
    /// are the reader's, and the document's check starts at that row, so no byte before it is
    /// checked again. The rows, or the error, are the document's.
    /// </summary>
    [Theory]
    [InlineData("{\"\\u0069d\":700,\"player_level\":2}")]
    [InlineData("{\"id\":700,\"player_level\":2,\"\\u0078\":[1,{}],\n\"y\":{}}")]
    [InlineData("{\"id\":700}")]
    [InlineData("{\"id\":700,\"player_level\":2} {\"id\":701,\"player_level\":2}")]
    [InlineData("{\"id\":700,\"player_level\":2,\"x\":\"\\ud800\"}")]
    public void RowItCannotTake_IsHandedOverAtItsPlace(string odd)
    {
        var text = new StringBuilder("[\n");
        for (var n = 0; n < 1_000; n++)
        {
            var row = n == 700 ? odd : $"{{\"id\":{n},\"player_level\":{n % 7}}}";
            text.Append(n == 0 ? "  " : ",\n  ").Append(row);
        }
        var bytes = Encoding.UTF8.GetBytes(text.Append("\n]\n").ToString());
        var info = Info("player/head_icon");
        var at = Encoding.UTF8.GetString(bytes).IndexOf(odd, StringComparison.Ordinal);

        Assert.Equal(700, info.RowsInOnePass(bytes, LoadContext.None, out var handedOver));
        Assert.Equal(at, handedOver);
        var load = new LoadContext(new StringPool());
        var outcome = Outcome(() => info.LoadTable(TableFiles.FromBytes(_ => bytes), load), info);
        Assert.Equal(bytes.Length - at, load.BytesChecked);
        AssertSameOutcome(info, bytes);
        Assert.Equal(Outcome(() => info.Build(TableFiles.Parse(info.File, bytes, null)), info), outcome);
    }

    /// <summary>
    /// A fault of the text placed in the first row, in a row deep in the file, or after a row the
    /// reader hands over earlier: the fault found, and its words and place, are those of the check
    /// of the whole document, wherever the check of the rest began.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultsInPlaces))]
    public void FaultOfTheText_AnywhereInTheFile_IsWordedAsTheWholeDocumentsCheckWordsIt(string fault, int faultyRow, int handedOverRow)
    {
        var text = new StringBuilder("[\n");
        for (var n = 0; n < 40; n++)
        {
            var row = n == handedOverRow ? $"{{\"\\u0069d\":{n},\"player_level\":1}}" : $"{{\"id\":{n},\"player_level\":1}}";
            text.Append(n == 0 ? "  " : ",\n  ").Append(n == faultyRow ? row[..^1] + ",\"x\":" + fault + "}" : row);
        }
        var bytes = Encoding.UTF8.GetBytes(text.Append("\n]\n").ToString());

        AssertSameOutcome(Info("player/head_icon"), bytes);
    }

    public static TheoryData<string, int, int> FaultsInPlaces()
    {
        var data = new TheoryData<string, int, int>();
        string[] faults =
        [
            "tru", "nul", "01", "-", "1.", "1e", "+1", "[1 2]", "[1,]", "{\"a\" 1}", "{\"a\":1,}", "{1:2}", "{\"a\":1 \"b\":2}",
            "\"\\ud800\"", "\"\\x\"", "\"\\u12\"", "\"a\tb\"", "\"abc", "{\"\\udc00\":1}", new string('[', 300) + new string(']', 300),
            "1]", "}", "]", "", "1} x",
        ];
        foreach (var fault in faults)
        {
            foreach (var (faulty, handedOver) in new[] { (0, -1), (25, -1), (25, 10), (10, 10), (39, 0) })
            {
                data.Add(fault, faulty, handedOver);
            }
        }
        return data;
    }

    /// <summary>A row the reader cannot take ends its read by a flag it carries, not by an exception thrown to leave the row.</summary>
    [Theory]
    [InlineData("""[{"id":"1","player_level":2}]""")]
    [InlineData("""[{"id":1}]""")]
    [InlineData("""[{"\u0069d":1,"player_level":2}]""")]
    [InlineData("""[{"id":1,"player_level":2,"x":[1,{"y":tru}]}]""")]
    [InlineData("""[{"id":1,"player_level":2}] x""")]
    [InlineData("""{"a":1}""")]
    public void RowItCannotTake_IsLeftWithoutAnException(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var info = Info("player/head_icon");
        var taken = 0;
        var handedOver = 0;
        var thrown = ThrownOnThisThread.While(() => taken = info.RowsInOnePass(bytes, LoadContext.None, out handedOver));

        Assert.True(taken < 0 || handedOver >= 0);
        Assert.Empty(thrown);
    }

    /// <summary>A repeated key is the table's own fault, met once every row is read: the one error the load raises is the repeated key's.</summary>
    [Fact]
    public void RepeatedKey_ThrowsOnlyTheTablesError()
    {
        var bytes = Encoding.UTF8.GetBytes("""[{"id":1,"player_level":2},{"id":2,"player_level":2},{"id":1,"player_level":3}]""");
        var info = Info("player/head_icon");
        var thrown = ThrownOnThisThread.While(() => Assert.Throws<ArgumentException>(() => info.LoadTable(TableFiles.FromBytes(_ => bytes), new LoadContext(null))));

        Assert.Equal("An item with the same key has already been added. Key: 1", Assert.IsType<ArgumentException>(Assert.Single(thrown)).Message);
        AssertSameOutcome(info, bytes);
    }

    [Fact]
    public void TooDeepAValue_IsLeftToTheDocument()
    {
        var deep = new string('[', 255) + new string(']', 255);
        var within = Encoding.UTF8.GetBytes($$"""[{"id":1,"player_level":2,"x":{{deep[1..^1]}}}]""");
        var beyond = Encoding.UTF8.GetBytes($$"""[{"id":1,"player_level":2,"x":{{deep}}}]""");
        var info = Info("player/head_icon");

        Assert.True(TakesEveryRow(info, within));
        Assert.Equal(0, info.RowsInOnePass(beyond, LoadContext.None, out var handedOver));
        Assert.Equal(1, handedOver);
        AssertSameOutcome(info, beyond);
    }

    [Fact]
    public void NotUtf8_IsLeftToTheDocumentWhole()
    {
        var bytes = Encoding.UTF8.GetBytes("""[{"id":1,"player_level":2,"x":"ab"}]""");
        bytes[^4] = 0xFF;
        var info = Info("player/head_icon");

        Assert.Equal(-1, info.RowsInOnePass(bytes, LoadContext.None, out _));
        AssertSameOutcome(info, bytes);
    }

    /// <summary>
    /// The first rows of every shipped file, broken a few thousand ways: a byte dropped, put in or
    /// changed, a stretch repeated. The one-pass read may take a mutant only when the document reads
    /// it to the same rows, and the load's outcome is the document's whichever way it goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void MutatedRows_ReadInOnePass_OnlyAsTheirDocumentReads(string file)
    {
        var info = Info(file);
        var document = JsonValue.Parse(File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, file)));
        var original = Encoding.UTF8.GetBytes("[\n" + string.Join(",\n", document.Children.Take(3).Select(static r => r.ToString())) + "\n]\n");
        var random = new Random(StringComparer.Ordinal.GetHashCode(file) & 0xFFFF);
        var taken = 0;
        for (var i = 0; i < 400; i++)
        {
            var mutant = Mutate(original, random);
            if (TakesEveryRow(info, mutant))
            {
                taken++;
                Assert.Equal(Outcome(() => info.Build(JsonValue.Parse(mutant)), info), Outcome(() => info.ReadInOnePass(mutant, null, LoadContext.None)!, info));
            }
            AssertSameOutcome(info, mutant);
        }
        Assert.InRange(taken, 1, 399);
    }

    private static readonly byte[] s_interesting = Encoding.UTF8.GetBytes("{}[],:\"\\ \n0159-.eEntfu\u00e9x");

    internal static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = original.ToList();
        var at = random.Next(bytes.Count);
        switch (random.Next(4))
        {
            case 0:
                bytes.RemoveAt(at);
                break;
            case 1:
                bytes.Insert(at, s_interesting[random.Next(s_interesting.Length)]);
                break;
            case 2:
                bytes[at] = s_interesting[random.Next(s_interesting.Length)];
                break;
            default:
                var length = random.Next(1, Math.Min(40, bytes.Count - at) + 1);
                bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                break;
        }
        return [.. bytes];
    }

    /// <summary>The load from a source of bytes ends as the load from a loader of documents: the same rows, or the same error.</summary>
    internal static void AssertSameOutcome(TableInfo info, byte[] bytes)
    {
        var library = TableFiles.FromBytes(_ => bytes);
        var expected = Outcome(() => info.LoadTable(library.ToTableLoader(), new LoadContext(new StringPool())), info);
        Assert.Equal(expected, Outcome(() => info.LoadTable(library, new LoadContext(new StringPool())), info));
    }

    internal static string Outcome(Func<IConfigNode> load, TableInfo info)
    {
        try
        {
            return string.Join("\n", Rows(info, load()));
        }
        catch (Exception e) when (e is ConfigLoadError or ArgumentException or System.Text.Json.JsonException)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Whether one pass over the bytes takes every row, handing none over to the document.</summary>
    internal static bool TakesEveryRow(TableInfo info, byte[] bytes) =>
        info.RowsInOnePass(bytes, LoadContext.None, out var handedOver) >= 0 && handedOver < 0;

    private static TableInfo Info(string file) => Tables.Layout.Single(t => t.File == file);

    internal static List<string> Rows(TableInfo info, IConfigNode table) => [.. info.RowsOfTable(table).Select(static r => r.ToString())];

    private static Dictionary<string, byte[]> Shipped() =>
        Tables.Layout.ToDictionary(static t => t.File, static t => File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, t.File)), StringComparer.Ordinal);
}
