namespace Game.Tests.Window;

/// <summary>
/// What every window test stands on: a virtual display of its own and a working folder, both gone
/// afterwards, and the place its screenshots are kept (DEEPVEIN_SCREENSHOTS, when set, so that
/// they outlive the test).
/// </summary>
internal sealed class TestWindow : IDisposable
{
    private readonly string _shots;

    public TestWindow(string folderPrefix)
    {
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Display = VirtualDisplay.Start();
        _shots = Environment.GetEnvironmentVariable("DEEPVEIN_SCREENSHOTS") is { Length: > 0 } keep ? keep : Path.Combine(Folder, "shots");
    }

    public VirtualDisplay Display { get; }

    /// <summary>The game's working folder: its state file and, unless told otherwise, its data.</summary>
    public string Folder { get; }

    /// <summary>The game on this display in this folder, with the given options.</summary>
    public RunningGame Start(params string[] options) => new(Display, Folder, options);

    /// <summary>The same, with variables that replace the test's defaults.</summary>
    public RunningGame Start(IReadOnlyDictionary<string, string> environment, params string[] options) => new(Display, Folder, environment, options);

    /// <summary>The same, run as the uid <paramref name="user"/> (null for the test's own).</summary>
    public RunningGame Start(IReadOnlyDictionary<string, string> environment, int? user, params string[] options) => new(Display, Folder, environment, user, options);

    /// <summary>Keeps the window as it stands under <paramref name="name"/>, having checked that something was drawn.</summary>
    public void Shot(RunningGame game, string name)
    {
        var file = game.Screenshot();
        // A blank frame compresses to almost nothing; a drawn screen never does.
        Assert.True(new FileInfo(file).Length > 10_000, $"{name}: {file}");
        Directory.CreateDirectory(_shots);
        File.Copy(file, Path.Combine(_shots, name + ".png"), overwrite: true);
        File.Delete(file);
    }

    public void Dispose()
    {
        Display.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
