using cfg;

namespace Cfg.Tests.Files;

/// <summary>
/// The folder watch settles a burst of saves into one change. The quiet period here is long (a
/// second) and every wait is bounded, so a busy machine slows the tests without failing them.
/// </summary>
public sealed class TableFolderWatchTests : IDisposable
{
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly string _folder = Directory.CreateTempSubdirectory("cfg-watch-").FullName;

    public TableFolderWatchTests() => Directory.CreateDirectory(Path.Combine(_folder, "equip"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task WaitAsync_SeveralFilesSavedTogether_AreOneChange()
    {
        using var watch = new TableFolderWatch(_folder, Quiet);

        Write("setup.json");
        Write("equip/equip.json");
        Write("language.json");

        Assert.True(await Wait(watch, Patience));
        Assert.False(await Wait(watch, Quiet * 1.5));
    }

    [Fact]
    public async Task WaitAsync_AnEditorsSwapAndBackupFiles_AreNoChange()
    {
        using var watch = new TableFolderWatch(_folder, Quiet);

        Write("equip/.equip.json.swp");
        Write("equip/equip.json~");

        Assert.False(await Wait(watch, Quiet * 1.5));
        Write("equip/equip.json");
        Assert.True(await Wait(watch, Patience));
    }

    [Fact]
    public async Task WaitAsync_ASaveThroughARenamedTemporaryFile_IsAChange()
    {
        using var watch = new TableFolderWatch(_folder, Quiet);

        File.WriteAllText(Path.Combine(_folder, "equip", "equip.json.tmp"), "[]");
        File.Move(Path.Combine(_folder, "equip", "equip.json.tmp"), Path.Combine(_folder, "equip", "equip.json"), overwrite: true);

        Assert.True(await Wait(watch, Patience));
    }

    [Fact]
    public async Task TryTake_IsTrueOnceAfterTheQuietPeriod()
    {
        using var watch = new TableFolderWatch(_folder, Quiet);
        Write("setup.json");

        // Right after the save the quiet period has not passed, so a frame that asks now gets nothing.
        Assert.False(watch.TryTake());
        var deadline = DateTime.UtcNow + Patience;
        while (!watch.TryTake())
        {
            Assert.True(DateTime.UtcNow < deadline, "the change never settled");
            await Task.Delay(50);
        }
        Assert.False(watch.TryTake());
    }

    [Fact]
    public async Task WaitAsync_DisposedWhileWaiting_ReturnsFalse()
    {
        var watch = new TableFolderWatch(_folder, Quiet);
        var waiting = watch.WaitAsync(CancellationToken.None);

        watch.Dispose();

        Assert.True(await Task.WhenAny(waiting, Task.Delay(Patience)) == waiting, "the wait did not end");
        Assert.False(await waiting);
        Assert.False(await watch.WaitAsync(CancellationToken.None));
    }

    [Fact]
    public async Task WaitAsync_FilesThatAreNoTables_AreNoChange()
    {
        using var watch = new TableFolderWatch(_folder, Quiet);

        Write("state.json");
        Write("equip/notes.json");

        Assert.False(await Wait(watch, Quiet * 1.5));
    }

    [Theory]
    [InlineData("equip/equip.json", true)]
    [InlineData("language.json", true)]
    [InlineData("equip", true)]
    [InlineData("equip/equip.json~", false)]
    [InlineData("state.json", false)]
    [InlineData("equip/notes.txt", false)]
    [InlineData("equipment/equip.json", false)]
    public void IsTablePath_IsTrueForTableFilesAndTheirFolders(string path, bool table) =>
        Assert.Equal(table, TableFolderWatch.IsTablePath(path));

    [Fact]
    public void Constructor_NoFolder_Throws() =>
        Assert.ThrowsAny<ArgumentException>(() => new TableFolderWatch(Path.Combine(_folder, "absent")));

    private void Write(string file) => File.WriteAllText(Path.Combine(_folder, file), "[]");

    private static async Task<bool> Wait(TableFolderWatch watch, TimeSpan most)
    {
        using var cancel = new CancellationTokenSource(most);
        return await watch.WaitAsync(cancel.Token);
    }
}
