/*
 * Drives a real FolderWatch over a temporary copy of the game tables, with callbacks that release
 * a semaphore the test waits on. xUnit builds a new instance for each test, so each one writes
 * into its own copy, which Dispose deletes. Waits for an expected call end as soon as it comes,
 * while waits that prove silence run their full length.
 */
namespace Game.Tests;

public sealed class FolderWatchTests : IDisposable
{
    private readonly string _copy = SessionFixture.CopyOfTheTables("deepvein-watch-");

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void ASaveOfSeveralFiles_IsOneCall_ALaterSaveAnother_AndOtherFilesNone()
    {
        var calls = 0;
        using var quietAgain = new SemaphoreSlim(0);
        using var watch = new FolderWatch(_copy, TimeSpan.FromMilliseconds(300), () =>
        {
            Interlocked.Increment(ref calls);
            quietAgain.Release();
        }, LiveTables.IsTablePath);

        foreach (var file in new[] { "setup.json", "pet/pet.json", "mainline/level.json", "setup.json" })
        {
            File.AppendAllText(Path.Combine(_copy, file), "\n");
            // Four writes 30 ms apart leave gaps far shorter than the 300 ms quiet time, so the
            // whole series should count as one save.
            Thread.Sleep(30);
        }
        Assert.True(quietAgain.Wait(TimeSpan.FromSeconds(10)), "no call after the save");
        // More than twice the quiet time, so a second call for the same save would have been
        // counted by now.
        Thread.Sleep(700);
        Assert.Equal(1, Volatile.Read(ref calls));

        File.AppendAllText(Path.Combine(_copy, "language.json"), "\n");
        Assert.True(quietAgain.Wait(TimeSpan.FromSeconds(10)), "no call after the second save");
        Assert.Equal(2, Volatile.Read(ref calls));

        File.WriteAllText(Path.Combine(_copy, "state.json"), "{}");
        File.WriteAllText(Path.Combine(_copy, "equip", "equip.json~"), "[]");
        Assert.False(quietAgain.Wait(TimeSpan.FromSeconds(1)), "a file that is no table started a reload");
    }

    [Fact]
    public void ASaveByRenamingATemporaryFileOverATable_IsACall()
    {
        using var called = new SemaphoreSlim(0);
        using var watch = new FolderWatch(_copy, TimeSpan.FromMilliseconds(100), () => called.Release(), LiveTables.IsTablePath);
        var table = Path.Combine(_copy, "equip", "equip.json");
        // The temporary file lies beside the table, so the move is a rename within the watched
        // folder.
        var temporary = table + ".tmp";

        File.WriteAllText(temporary, File.ReadAllText(table));
        File.Move(temporary, table, overwrite: true);

        Assert.True(called.Wait(TimeSpan.FromSeconds(10)), "no call after the rename");
    }

    [Fact]
    public void TryStart_OnAFolderThatIsGone_SaysWhy_AndWatchesNothing()
    {
        var gone = Path.Combine(_copy, "gone");

        using var watch = FolderWatch.TryStart(gone, TimeSpan.FromMilliseconds(100), () => { }, null, out var failure);

        Assert.Null(watch);
        Assert.Contains("gone", failure, StringComparison.Ordinal);
    }
}
