/*
 * Tests the choice made at start between the table snapshot and the JSON files. StartTables.Load
 * takes the snapshot when it is intact and no table was changed after it; otherwise it loads the
 * JSON, and the note gives the reason. Neither choice is a fault, so each test expects a null
 * fault and checks the note. The tests steer the choice through file times and through the
 * snapshot's bytes.
 */
using cfg;
using Game.Startup;

namespace Game.Tests.Startup;

public sealed class StartTablesTests : IDisposable
{
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-start-");

    /// <summary>
    /// The snapshot lies inside the copied folder, so Dispose removes it with the tables.
    /// </summary>
    private string Snapshot => Path.Combine(_copy, TableSnapshot.FileName);

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void NoSnapshot_LoadsTheJson_AndSaysSo()
    {
        var tables = StartTables.Load(_copy, out _, out var fault, out var note);

        Assert.Null(fault);
        Assert.NotNull(tables);
        Assert.Equal($"Tables loaded from the JSON files in {_copy}, not the snapshot: there is none at {Snapshot}", note);
    }

    [Fact]
    public void SnapshotNewerThanEveryTable_IsLoaded_EvenWhenTheJsonWouldNot()
    {
        // TryWrite returns null on success, so a failure shows its reason here instead of
        // confusing the load below.
        Assert.Null(TableSnapshot.TryWrite<Tables>(_copy, Snapshot));
        // The comparison tables are read before language.json is broken in the next line;
        // afterwards the JSON would no longer load.
        var json = new Tables(TableFiles.FromFolder(_copy));
        File.WriteAllText(Path.Combine(_copy, "language.json"), "[{]");
        // Breaking the file gave it a new time. It is set to a minute before the snapshot, or the
        // snapshot would be passed over as outdated.
        File.SetLastWriteTimeUtc(Path.Combine(_copy, "language.json"), File.GetLastWriteTimeUtc(Snapshot).AddMinutes(-1));

        var tables = StartTables.Load(_copy, out _, out var fault, out var note);

        Assert.Null(fault);
        Assert.Equal($"Tables loaded from the snapshot {Snapshot}", note);
        // Rows are compared by their text, which shows that the snapshot holds the same data as
        // the JSON.
        Assert.Equal(json.TbTextLocalized.DataList.Select(static r => r.ToString()), tables!.TbTextLocalized.DataList.Select(static r => r.ToString()));
    }

    [Fact]
    public void TableChangedAfterTheSnapshot_LoadsTheJson_AndNamesTheFile()
    {
        Assert.Null(TableSnapshot.TryWrite<Tables>(_copy, Snapshot));
        var pet = Path.Combine(_copy, "pet", "pet.json");
        // The content stays the same and only the time moves, by one second, so the time alone
        // must rule the snapshot out.
        File.SetLastWriteTimeUtc(pet, File.GetLastWriteTimeUtc(Snapshot).AddSeconds(1));

        var tables = StartTables.Load(_copy, out _, out var fault, out var note);

        Assert.Null(fault);
        Assert.NotNull(tables);
        Assert.EndsWith("not the snapshot: pet/pet.json was changed after it was made", note, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("damaged", "is damaged: its bytes do not match their checksum")]
    [InlineData("truncated", "is truncated")]
    [InlineData("no snapshot", "is not a table snapshot")]
    public void SnapshotThatIsRefused_LoadsTheJson_WithTheReason(string kind, string reason)
    {
        Assert.Null(TableSnapshot.TryWrite<Tables>(_copy, Snapshot));
        var bytes = File.ReadAllBytes(Snapshot);
        // The damaged case flips the lowest bit of byte 100 and keeps the length, so only the
        // checksum can reveal it. The last case is other text, long enough not to be refused
        // merely as too short.
        File.WriteAllBytes(Snapshot, kind switch
        {
            "damaged" => [.. bytes[..100], (byte)(bytes[100] ^ 1), .. bytes[101..]],
            "truncated" => bytes[..(bytes.Length / 2)],
            _ => "[{\"id\": 1}] and more bytes than a header"u8.ToArray(),
        });

        var tables = StartTables.Load(_copy, out _, out var fault, out var note);

        Assert.Null(fault);
        Assert.NotNull(tables);
        Assert.StartsWith($"Tables loaded from the JSON files in {_copy}, not the snapshot: the snapshot {Snapshot} {reason}", note, StringComparison.Ordinal);
    }
}
