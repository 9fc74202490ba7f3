using cfg;
using TestFiles;

namespace Cfg.Lookups.Tests;

/// <summary>
/// The indexes are built by every load (a document, the one-pass reader, a snapshot), and a
/// value repeated in a unique index fails the load like a repeated key, naming both rows.
/// </summary>
public sealed class LookupLoadTests : IDisposable
{
    private const string Words = """[{"key":"dig","text_cn":"挖","text_en":"Dig","text_kr":"파기"}]""";

    private readonly string _folder = Directory.CreateTempSubdirectory("lookup-tables-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Constructor_ValueRepeatedInAUniqueIndex_RaisesTheRepeatedKeyError_NamingBothRows(string rows, string message, int first, int second, string located)
    {
        _ = located;
        var error = Assert.Throws<UniqueIndexError>(() => new TbStage(JsonValue.Parse(rows)));

        Assert.IsAssignableFrom<ArgumentException>(error);
        Assert.Equal(message, error.Message);
        Assert.Equal((first, second), (error.FirstRow, error.SecondRow));
    }

    [Theory]
    [MemberData(nameof(Repeats))]
    public void EveryLoader_ValueRepeatedInAUniqueIndex_FailsWithTheSameRows(string rows, string message, int first, int second, string located)
    {
        _ = (first, second, located);
        Write(rows);
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "stage.json"));

        // The one-pass reader's rows are the document's, so the table they build raises the very error.
        Assert.Equal(message, Assert.Throws<UniqueIndexError>(() => new LookupTables(TableFiles.FromFolder(_folder))).Message);
        Assert.Equal(message, Assert.Throws<UniqueIndexError>(() => new LookupTables(TableFiles.FromBytes(f => f == "stage" ? bytes : File.ReadAllBytes(Path.Combine(_folder, f + ".json"))))).Message);
        Assert.Equal(message, Assert.Throws<UniqueIndexError>(() => LookupTables.LoadFolder(_folder, new LoadOptions { MaxDegreeOfParallelism = 2 })).Message);
    }

    /// <summary>A value repeated in a unique index is met once the one pass has read every row, and raised as it is: no exception of the reader's own comes before it.</summary>
    [Theory]
    [MemberData(nameof(Repeats))]
    public void OnePass_ValueRepeatedInAUniqueIndex_ThrowsOnlyTheTablesError(string rows, string message, int first, int second, string located)
    {
        _ = (message, first, second, located);
        Write(rows);
        var thrown = ThrownOnThisThread.While(() => Assert.Throws<UniqueIndexError>(() => new LookupTables(TableFiles.FromFolder(_folder))));

        Assert.IsType<UniqueIndexError>(Assert.Single(thrown));
    }

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Check_ValueRepeatedInAUniqueIndex_IsLocatedAtBothRows(string rows, string message, int first, int second, string located)
    {
        _ = (message, first);
        Write(rows);

        Assert.Equal(located, TableCheck.TryLoad<LookupTables>(_folder, out var tables));
        Assert.Null(tables);
        var report = DataCheck.Run<LookupTables>(_folder);
        Assert.Equal((located, "stage.json", 4, second), (report.Fault?.Message, report.Fault?.File, report.Fault?.Line, report.Fault?.Row));
    }

    [Fact]
    public void EveryLoad_BuildsTheIndexes()
    {
        Write(TbStageLookupTests.Stages);
        var path = Path.Combine(_folder, TableSnapshot.FileName);
        Assert.Null(TableSnapshot.TryWrite<LookupTables>(_folder, path));

        foreach (var tables in new[]
        {
            new LookupTables(file => JsonValue.Parse(File.ReadAllBytes(Path.Combine(_folder, file + ".json")))),
            new LookupTables(TableFiles.FromFolder(_folder)),
            LookupTables.LoadFolder(_folder, new LoadOptions { MaxDegreeOfParallelism = 2 }),
            LookupTables.LoadSnapshot(path),
        })
        {
            Assert.Equal([2, 3, 5, 4], tables.TbStage.FindRangeByPower(250, 400).Select(static s => s.Id));
            Assert.Equal(6, tables.TbStage.GetByChapterNumber(1, 3).Id);
            Assert.Equal("dig", tables.TbWords.FindByTextEn("Dig")[0].Key);
            Assert.Equal(2, tables.TbTier.FindClosestByMinScore(long.MaxValue)!.Id);
        }
    }

    // A snapshot is written from tables that loaded: one whose rows repeat a value of a unique
    // index, checksum and all, is damage, refused in one sentence like any other.
    [Fact]
    public void Snapshot_ThatRepeatsAValueOfAUniqueIndex_IsRefusedAsDamaged()
    {
        Write(TbStageLookupTests.Stages);
        var path = Path.Combine(_folder, TableSnapshot.FileName);
        Assert.Null(TableSnapshot.TryWrite<LookupTables>(_folder, path));
        var snapshot = File.ReadAllBytes(path);
        var at = snapshot.AsSpan().IndexOf(BitConverter.GetBytes(9007199254740993L));
        Assert.True(at > 0);
        BitConverter.GetBytes(9007199254740992L).CopyTo(snapshot, at);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(
            snapshot.AsSpan(snapshot.Length - 8), System.IO.Hashing.XxHash3.HashToUInt64(snapshot.AsSpan(0, snapshot.Length - 8)));

        var error = Assert.Throws<SnapshotError>(() => LookupTables.FromSnapshot(snapshot));

        Assert.StartsWith("The snapshot is damaged: rows 1 and 3 of TbTier have the same value in its unique index MinScore. Make it again", error.Message, StringComparison.Ordinal);
    }

    // A snapshot of tables never held to a unique index is of another schema; a table without
    // one keeps the fingerprint it had.
    [Fact]
    public void Fingerprint_ChangesWithAUniqueIndex_AndOnlyWithOne()
    {
        RecordField[] fields = [new("Id", "id", RecordFieldKind.Int, []), new("Code", "code", RecordFieldKind.Text, [])];
        var plain = Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields));

        Assert.Equal(plain, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields, [])));
        Assert.NotEqual(plain, Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields, ["Code"])));
        Assert.NotEqual(
            Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields, ["Chapter,Number"])),
            Snapshot.Fingerprint(new SnapshotTable("TbA", "a", "Id", fields, ["Chapter", "Number"])));
    }

    private void Write(string stages)
    {
        File.WriteAllText(Path.Combine(_folder, "stage.json"), stages);
        File.WriteAllText(Path.Combine(_folder, "language.json"), Words);
        File.WriteAllText(Path.Combine(_folder, "tier.json"), TbTierLookupTests.Tiers);
    }

    // Codes x, y, y, x: row 2 is the first to repeat a value (row 1's), before row 3 repeats row 0's.
    public static TheoryData<string, string, int, int, string> Repeats => new()
    {
        {
            """
            [
              {"id":1,"code":"x","chapter":1,"number":1,"power":1,"biome":1,"boss":false,"drop":0},
              {"id":2,"code":"y","chapter":1,"number":2,"power":1,"biome":1,"boss":false,"drop":0},
              {"id":3,"code":"y","chapter":1,"number":3,"power":1,"biome":1,"boss":false,"drop":0},
              {"id":4,"code":"x","chapter":1,"number":4,"power":1,"biome":1,"boss":false,"drop":0}
            ]
            """,
            "Rows 1 and 2 of TbStage have the same Code, y, but the index Code is unique.", 1, 2,
            "stage.json, row 2 (line 4, id 3): member \"code\" is \"y\", as in row 1 (line 3, id 2); the index Code of TbStage allows one row per value"
        },
        {
            """
            [
              {"id":1,"code":"a","chapter":2,"number":1,"power":1,"biome":1,"boss":false,"drop":0},
              {"id":2,"code":"b","chapter":1,"number":1,"power":1,"biome":1,"boss":false,"drop":0},
              {"id":3,"code":"c","chapter":2,"number":1,"power":1,"biome":1,"boss":false,"drop":0}
            ]
            """,
            "Rows 0 and 2 of TbStage have the same Chapter and Number, (2, 1), but the index ChapterNumber is unique.", 0, 2,
            "stage.json, row 2 (line 4, id 3): members \"chapter\", \"number\" are 2, 1, as in row 0 (line 2, id 1); the index ChapterNumber of TbStage allows one row per value"
        },
    };
}
