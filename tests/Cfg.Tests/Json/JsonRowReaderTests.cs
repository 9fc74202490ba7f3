using System.Text;
using Cfg.Benchmarks;
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tests.Json;

/// <summary>
/// The one-pass read of a table file either gives the very rows the checked document gives, or
/// misses and leaves the file to the document, whose outcome (rows or error) the load then has.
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

        var table = info.TryReadInOnePass(bytes, LoadContext.None);

        Assert.NotNull(table);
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

    /// <summary>Rows the one-pass reader takes as they stand, or leaves to the document; read either way as the document reads them.</summary>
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
    [InlineData("""[{"id":1,"player_level":2},{"id":1,"player_level":3}]""", false)]
    [InlineData("""[{"id":1,"player_level":2},]""", false)]
    [InlineData("""[{"id":1,"player_level":2}] x""", false)]
    [InlineData("""[{"id":01,"player_level":2}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":"\ud800"}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":tru}]""", false)]
    [InlineData("""[{"id":1,"player_level":2,"x":[1 2]}]""", false)]
    [InlineData("""[{"id":1,"player_level":2} {"id":2,"player_level":2}]""", false)]
    [InlineData("", false)]
    public void HeadIcons_ReadInOnePassOrByTheDocument_WithTheSameOutcome(string json, bool onePass)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var info = Info("player/head_icon");

        Assert.Equal(onePass, info.TryReadInOnePass(bytes, LoadContext.None) is not null);
        AssertSameOutcome(info, bytes);
    }

    /// <summary>
    /// A large file is read in pieces on several threads, each starting at a line that seems to
    /// start a row. Where such a line is no row's start (here a nested object on a line of its own),
    /// the piece before it does not end there, and the file is read whole instead: the same rows.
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

        var table = info.TryReadInOnePass(bytes, new LoadContext(new StringPool(), rowThreads: 4));

        Assert.Equal(wellFormed, table is not null);
        if (table is not null)
        {
            Assert.Equal(Rows(info, info.Build(JsonValue.Parse(bytes))), Rows(info, table));
        }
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
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<Exception>();
        void Seen(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                thrown.Add(e.Exception);
            }
        }

        AppDomain.CurrentDomain.FirstChanceException += Seen;
        IConfigNode? table;
        try
        {
            table = info.TryReadInOnePass(bytes, LoadContext.None);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }

        Assert.Null(table);
        Assert.Empty(thrown);
    }

    [Fact]
    public void TooDeepAValue_IsLeftToTheDocument()
    {
        var deep = new string('[', 255) + new string(']', 255);
        var within = Encoding.UTF8.GetBytes($$"""[{"id":1,"player_level":2,"x":{{deep[1..^1]}}}]""");
        var beyond = Encoding.UTF8.GetBytes($$"""[{"id":1,"player_level":2,"x":{{deep}}}]""");
        var info = Info("player/head_icon");

        Assert.NotNull(info.TryReadInOnePass(within, LoadContext.None));
        Assert.Null(info.TryReadInOnePass(beyond, LoadContext.None));
        AssertSameOutcome(info, beyond);
    }

    [Fact]
    public void NotUtf8_IsLeftToTheDocument()
    {
        var bytes = Encoding.UTF8.GetBytes("""[{"id":1,"player_level":2,"x":"ab"}]""");
        bytes[^4] = 0xFF;
        var info = Info("player/head_icon");

        Assert.Null(info.TryReadInOnePass(bytes, LoadContext.None));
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
            if (info.TryReadInOnePass(mutant, LoadContext.None) is { } table)
            {
                taken++;
                Assert.Equal(Rows(info, info.Build(JsonValue.Parse(mutant))), Rows(info, table));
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

    private static string Outcome(Func<IConfigNode> load, TableInfo info)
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

    private static TableInfo Info(string file) => Tables.Layout.Single(t => t.File == file);

    internal static List<string> Rows(TableInfo info, IConfigNode table) => [.. info.RowsOfTable(table).Select(static r => r.ToString())];

    private static Dictionary<string, byte[]> Shipped() =>
        Tables.Layout.ToDictionary(static t => t.File, static t => File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, t.File)), StringComparer.Ordinal);
}
