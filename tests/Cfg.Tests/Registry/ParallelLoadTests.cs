/*
 * Runs one folder of tables through the `Tables` constructor and through `Tables.LoadFolder` and
 * `Tables.Load`, taking the constructor's outcome as the answer the other two must match. The test
 * class's constructor first enlarges two tables in a private copy of the folder. The theories then
 * damage that copy, through `Break` or by replacing rows, and record the constructor's error
 * before those of the parallel loads. The remaining tests pass their own loader delegates to see
 * which error wins, how many threads call the loader and in what order.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

/// <summary>
/// The parallel load against the constructor: the same registry from the same files, and, with
/// several files or rows broken at once, the same error.
/// </summary>
public sealed class ParallelLoadTests : IDisposable
{
    // Two tables larger than the room a table makes for its rows up front, so that a fault in them
    // is found only after thousands of rows have been read while the other tables load.
    private const int BigTableRows = 5_000;
    /// <summary>
    /// Must stay above the size of the two enlarged files, since the successful load runs under
    /// this limit too, while `Break` adds this many spaces to push a file over it.
    /// </summary>
    private const long SizeLimit = 1_000_000;

    private static readonly LoadOptions s_options = new() { MaxDegreeOfParallelism = 8, SizeLimit = SizeLimit };

    /// <summary>
    /// xUnit makes a new instance for each test case, so a case may damage this copy without
    /// touching the next one's.
    /// </summary>
    private readonly string _root = Repo.CopyOfTables();

    public ParallelLoadTests()
    {
        // Ids start at 1, so the row at index i holds id i + 1; the index arithmetic in the tests
        // below rests on that.
        Write("player/head_icon", new JsonArray([.. Enumerable.Range(1, BigTableRows).Select(Icon)]));
        var language = Rows("language");
        foreach (var i in Enumerable.Range(0, BigTableRows))
        {
            language.Add(new JsonObject { ["key"] = $"bulk_{i}", ["text_cn"] = "矿", ["text_en"] = $"Ore {i % 7}", ["text_kr"] = "광석" });
        }
        Write("language", language);
    }

    /// <summary>
    /// `BrokenFolders` makes a case from each member, so a new one needs an arm in both `ErrorOf`
    /// and `Break`. Without them `ErrorOf` answers `IOException` and `Break` writes the rows back
    /// undamaged.
    /// </summary>
    public enum Fault
    {
        MissingMember,
        RowNotObject,
        ElementOfWrongKind,
        DuplicateKey,
        MalformedJson,
        MissingFile,
        TooLarge,
        NotARegularFile,
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Load_GivesTheConstructorsRecordsInTheSameOrder()
    {
        var expected = new Tables(TableFiles.FromFolder(_root));

        foreach (var loaded in new[] { Tables.LoadFolder(_root, s_options), Tables.Load(TableFiles.FromFolder(_root), s_options) })
        {
            foreach (var table in Tables.Layout)
            {
                // Two loads make separate records, so they are compared by text, position by
                // position; a table with the right rows in another order fails.
                Assert.Equal(Texts(table.RowsOf(expected)), Texts(table.RowsOf(loaded)));
                Assert.Equal(table.RowsOf(expected).Select(table.KeyOf), table.RowsOf(loaded).Select(table.KeyOf));
            }
            Assert.Equal(BigTableRows, loaded.TbHeadIcon.DataMap.Count);
            // Index 1234 holds id 1235. `Assert.Same` shows that the list and the lookup by key
            // share one object, which equal texts would not.
            Assert.Same(loaded.TbHeadIcon.DataList[1234], loaded.TbHeadIcon.Get(1235));
            // The bulk rows were appended after the file's own, so the last row is bulk_4999.
            Assert.Same(loaded.TbTextLocalized.DataList[^1], loaded.TbTextLocalized.Get($"bulk_{BigTableRows - 1}"));
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void SeveralBrokenFiles_RaiseTheConstructorsError(string because, (string, Fault)[] faults)
    {
        foreach (var (file, fault) in faults)
        {
            Break(file, fault);
        }

        // The reference load needs the same size limit, or an oversized file would not fail here
        // as it does in the parallel loads.
        var expected = Record.Exception(() => new Tables(TableFiles.FromFolder(_root, SizeLimit)));

        // The case data must name the file that loads earliest first. `Assert.IsType` wants the
        // exact type, so a `FileNotFoundException` does not pass for the `IOException` it derives
        // from.
        Assert.IsType(ErrorOf(faults[0].Item2), expected);
        AssertSameError(expected, Record.Exception(() => Tables.LoadFolder(_root, s_options)), because);
        AssertSameError(expected, Record.Exception(() => Tables.Load(TableFiles.FromFolder(_root, SizeLimit), s_options)), because);
    }

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void SeveralBrokenRowsOfALargeTable_RaiseTheConstructorsError(string because, (int, Fault)[] faults)
    {
        var rows = Rows("player/head_icon");
        foreach (var (row, fault) in faults)
        {
            // A repeated key takes the id of the row 1,000 places earlier: index 1,100 gets id
            // 101, already held by index 100. A row given `DuplicateKey` therefore needs an index
            // of at least 1,000; index 3 would get id -996 and repeat nothing.
            rows[row] = fault switch
            {
                Fault.MissingMember => new JsonObject { ["id"] = row + 1 },
                Fault.RowNotObject => 7,
                // Each repeated key names the row it repeats, so the message tells which one was found.
                _ => Icon(row + 1 - 1000),
            };
        }
        Write("player/head_icon", rows);

        var expected = Record.Exception(() => new Tables(TableFiles.FromFolder(_root)));

        Assert.NotNull(expected);
        AssertSameError(expected, Record.Exception(() => Tables.LoadFolder(_root, s_options)), because);
    }

    [Fact]
    public void LoaderErrors_TheFirstNameInLoadOrderWins_HoweverLateItIsRaised()
    {
        // One exception object per file lets the last assertion tell by identity whose failure
        // came out.
        var failures = Tables.Layout.ToDictionary(t => t.File, t => new IOException("no " + t.File));
        TableLoader loader = TableFiles.FromFolder(_root);

        // `Assert.Throws` accepts only the exact type, so an `AggregateException` around the
        // failures would fail the test.
        var error = Assert.Throws<IOException>(() => Tables.Load(file =>
        {
            // The earliest failing name answers last, after every later one has failed.
            if (file == "equip/equip")
            {
                Thread.Sleep(200);
            }
            return file is "equip/equip" or "language" or "player/head_icon" || file.StartsWith("task/", StringComparison.Ordinal)
                ? throw failures[file]
                : loader(file);
        }, s_options));

        Assert.Same(failures["equip/equip"], error);
    }

    [Fact]
    public void Load_CallsTheLoaderFromSeveralThreadsAtOnce()
    {
        TableLoader loader = TableFiles.FromFolder(_root);
        using var twoInFlight = new CountdownEvent(2);
        var threads = new ConcurrentDictionary<int, bool>();
        var calls = 0;

        var tables = Tables.Load(file =>
        {
            threads[Environment.CurrentManagedThreadId] = true;
            // Only the first two calls meet at the event. A third `Signal` would throw, because
            // the count is already zero.
            if (Interlocked.Increment(ref calls) <= 2)
            {
                twoInFlight.Signal();
                // Each of the two calls blocks until the other has arrived, so a loader called one
                // file at a time fails here after 30 seconds instead of hanging.
                Assert.True(twoInFlight.Wait(TimeSpan.FromSeconds(30)), "no second call while the first was in flight");
            }
            return loader(file);
        }, s_options);

        // The two calls held together must be on different threads. More than two is not asked
        // for, since the degree of parallelism is only an upper bound.
        Assert.True(threads.Count >= 2);
        Assert.Equal(BigTableRows, tables.TbHeadIcon.DataList.Count);
    }

    [Fact]
    public void OneThread_LoadsOnTheCallersThreadInLoadOrder()
    {
        TableLoader loader = TableFiles.FromFolder(_root);
        // A plain list is enough because the calls are expected on one thread, which the last
        // assertion checks.
        var calls = new List<(string File, int Thread)>();

        _ = Tables.Load(file =>
        {
            calls.Add((file, Environment.CurrentManagedThreadId));
            return loader(file);
        }, new LoadOptions { MaxDegreeOfParallelism = 1 });

        Assert.Equal(Tables.Layout.Select(t => t.File), calls.Select(c => c.File));
        Assert.All(calls, c => Assert.Equal(Environment.CurrentManagedThreadId, c.Thread));
    }

    [Fact]
    public void Options_RefuseNoThreadsAndSizeLimitsOutOfRange()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoadOptions { MaxDegreeOfParallelism = 0 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoadOptions { SizeLimit = 0 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoadOptions { SizeLimit = TableFiles.MaxSizeLimit + 1 });
        Assert.Throws<ArgumentNullException>(() => Tables.Load(null!, LoadOptions.Default));
        Assert.Throws<ArgumentNullException>(() => Tables.LoadFolder(_root, null!));
    }

    public static TheoryData<string, (string, Fault)[]> BrokenFolders()
    {
        var data = new TheoryData<string, (string, Fault)[]>();
        // Every kind of fault first in load order, followed by two faults that raise other errors
        // and by another of its own kind, whose message (a key, a file name) differs.
        foreach (var fault in Enum.GetValues<Fault>())
        {
            // The four candidates raise four different types, so at least three remain after the
            // filter. For `DuplicateKey` the two taken are `MalformedJson` and `MissingFile`.
            var others = new[] { Fault.DuplicateKey, Fault.MalformedJson, Fault.MissingFile, Fault.MissingMember }
                .Where(f => ErrorOf(f) != ErrorOf(fault)).Take(2).ToArray();
            // `ElementOfWrongKind` needs a last row with an array member to spoil, or `First` in
            // `Break` throws, hence its own pair of tables.
            var (first, again) = fault == Fault.ElementOfWrongKind ? ("equip/equip", "goods/goods") : ("mining/mining_area", "task/task");
            data.Add($"{fault} first", [(first, fault), ("mainline/level", others[0]), ("language", others[1]), (again, fault)]);
        }
        // The large tables themselves broken, the later one failing fastest.
        data.Add("two large tables", [("language", Fault.DuplicateKey), ("player/head_icon", Fault.MissingMember)]);
        data.Add("a large table before a malformed small one", [("language", Fault.RowNotObject), ("pet/pet", Fault.MalformedJson)]);
        data.Add("the last table alone", [("player/head_icon", Fault.DuplicateKey)]);
        return data;
    }

    /// <summary>
    /// Numbers are zero-based row indexes. The winning fault is not stated, because the
    /// constructor's error decides it.
    /// </summary>
    public static TheoryData<string, (int, Fault)[]> BrokenRows() => new()
    {
        { "a bad row before a repeated key", [(1_100, Fault.MissingMember), (1_500, Fault.DuplicateKey), (2_900, Fault.DuplicateKey)] },
        { "a repeated key before a bad row", [(1_100, Fault.DuplicateKey), (1_101, Fault.RowNotObject), (2_500, Fault.DuplicateKey)] },
        { "two repeated keys, the later one first in the file", [(2_900, Fault.DuplicateKey), (1_700, Fault.DuplicateKey)] },
        { "a bad row near the top, repeated keys after it", [(3, Fault.RowNotObject), (2_000, Fault.DuplicateKey)] },
        { "the last row", [(BigTableRows - 1, Fault.DuplicateKey)] },
    };

    /// <summary>The type of error a fault raises, as far as the loader's documentation says.</summary>
    private static Type ErrorOf(Fault fault) => fault switch
    {
        Fault.MissingMember or Fault.RowNotObject or Fault.ElementOfWrongKind => typeof(ConfigLoadError),
        Fault.DuplicateKey => typeof(ArgumentException),
        Fault.MalformedJson => typeof(JsonException),
        Fault.MissingFile => typeof(FileNotFoundException),
        _ => typeof(IOException),
    };

    /// <summary>
    /// The loads raise separate exception objects, so type and message are compared. The message
    /// carries the key or file name that tells two faults of one kind apart.
    /// </summary>
    private static void AssertSameError(Exception expected, Exception? actual, string because)
    {
        Assert.NotNull(actual);
        Assert.True(expected.GetType() == actual.GetType(), $"{because}: expected {expected.GetType().Name}, got {actual.GetType().Name}: {actual.Message}");
        Assert.Equal(expected.Message, actual.Message);
    }

    private static JsonObject Icon(int id) => new() { ["id"] = id, ["player_level"] = id % 60 };

    private static List<string> Texts(IReadOnlyList<ConfigRecord> rows) => [.. rows.Select(r => r.ToString()!)];

    private string PathOf(string file) => TableFiles.PathOf(_root, file);

    private JsonArray Rows(string file) => JsonNode.Parse(File.ReadAllBytes(PathOf(file)))!.AsArray();

    private void Write(string file, JsonArray rows) => File.WriteAllText(PathOf(file), rows.ToJsonString());

    private void Break(string file, Fault fault)
    {
        var path = PathOf(file);
        // A fault that removes the file needs no rows, so they stay null; the arms that use them
        // are reached only when they were read.
        var rows = fault is Fault.MissingFile or Fault.NotARegularFile ? null : Rows(file);
        switch (fault)
        {
            case Fault.MissingMember:
                var last = rows![^1]!.AsObject();
                // Takes the last member off the last row, so the rows before it still read well.
                last.Remove(last.Last().Key);
                break;
            case Fault.RowNotObject:
                rows!.Add(7);
                break;
            case Fault.ElementOfWrongKind:
                var holder = rows![^1]!.AsObject();
                // The member stays an array and only its element is wrong, which puts the fault
                // one level below the row.
                holder[holder.First(m => m.Value is JsonArray).Key] = new JsonArray("x");
                break;
            case Fault.DuplicateKey:
                // The clone is needed because a `JsonNode` can have only one parent; adding
                // `rows[0]` itself would throw.
                rows!.Add(rows[0]!.DeepClone());
                break;
            case Fault.MalformedJson:
                // Dropping the closing bracket leaves text that no `JsonArray` can hold, so this
                // arm writes the file itself and returns before the shared `Write`.
                File.WriteAllText(path, rows!.ToJsonString()[..^1]);
                return;
            case Fault.TooLarge:
                // Trailing spaces are valid JSON, so size is the only thing wrong, and the limit
                // is passed however short the rows are.
                File.WriteAllText(path, rows!.ToJsonString() + new string(' ', (int)SizeLimit));
                return;
            case Fault.MissingFile:
                File.Delete(path);
                return;
            case Fault.NotARegularFile:
                // The file has to go first, as a directory cannot be created under the name of an
                // existing file.
                File.Delete(path);
                Directory.CreateDirectory(path);
                return;
        }
        Write(file, rows!);
    }
}
