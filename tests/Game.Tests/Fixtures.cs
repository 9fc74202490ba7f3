using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;
using Game.Session;

namespace Game.Tests;

/// <summary>A clock the tests move by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>The shipped data, a session over it with an offline network in a private folder, and a clock.</summary>
internal sealed class SessionFixture : IDisposable
{
    private static readonly string s_tables = FindTables();

    private readonly bool _ownsFolder;

    public SessionFixture(Language language = Language.English, TimeSpan initDelay = default, string? folder = null, string? shareLink = null, string? playerName = null, bool initFails = false, bool dropLoginStatus = false)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("deepvein-test-").FullName;
        Tables = new Tables(TableFiles.FromFolder(s_tables));
        Balance = new Game.Balance.BalanceTables(TableFiles.FromFolder(s_tables));
        var settings = new OfflineNetworkSettings { TokenFolder = Folder, InitDelay = initDelay, InitFails = initFails, DropLoginStatus = dropLoginStatus };
        Network = new OfflineSocialNetwork(playerName is null ? settings : settings with { PlayerName = playerName }, Clock, Log);
        Scene = new GameScene(Network, Log, Clock, shareLink);
        Session = new GameSession(Tables, Balance, Network, Log, Scene, language, statePath: null, Clock);
    }

    public TextMeasureEstimate Measure { get; } = new();

    public string Folder { get; }
    public ManualClock Clock { get; } = new();
    public DebugLog Log { get; } = new();
    public Tables Tables { get; }
    public Game.Balance.BalanceTables Balance { get; }
    public OfflineSocialNetwork Network { get; }
    public GameScene Scene { get; }
    public GameSession Session { get; }

    public static string TablesFolder => s_tables;

    /// <summary>A copy of the shipped tables in a new temporary folder, for a test to spoil.</summary>
    public static string CopyOfTheTables(string prefix)
    {
        var copy = Directory.CreateTempSubdirectory(prefix).FullName;
        foreach (var file in Directory.EnumerateFiles(s_tables, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(s_tables, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>Frames as the window runs them: the update, then the drawing, which places the game's buttons where the next clicks reach them.</summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Session.Update(InputFrame.Idle);
            View();
        }
    }

    public void Click(string name) => Scene.Buttons.Single(b => b.Name == name).Button.Click();

    /// <summary>Presses keys, one frame each.</summary>
    public void Keys(params InputActions[] actions)
    {
        foreach (var action in actions)
        {
            Session.Update(InputFrame.Idle with { Actions = action });
        }
    }

    /// <summary>Presses and releases the pointer over a point of the scene, in two frames.</summary>
    public void Tap(float x, float y)
    {
        Session.Update(new InputFrame(x, y, PointerPressed: true, PointerDown: true));
        Session.Update(new InputFrame(x, y, PointerReleased: true));
    }

    /// <summary>The frame as the player would see it now.</summary>
    public Screen View() => SceneView.Build(Session, Measure, TimeSpan.Zero);

    /// <summary>The texts on screen, as the state file lists them.</summary>
    public IReadOnlyList<string> TextsOnScreen()
    {
        var state = StateFile.Render(Session, View(), r => r, 540, 960);
        using var document = System.Text.Json.JsonDocument.Parse(state);
        return [.. document.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)];
    }

    public UiButton Button(string name) => Scene.Buttons.Single(b => b.Name == name);

    /// <summary>Plays the game signed in as a guest, its main menu drawn: where a test of a screen starts.</summary>
    public SessionFixture AtTheMenu()
    {
        Play();
        Frame();
        Click("guestBtn");
        Frame();
        View();
        return this;
    }

    /// <summary>Plays the game on the session, with saves in this fixture's folder and the draws of <paramref name="seed"/>.</summary>
    public PlaySession Play(int seed = 7)
    {
        Session.Play?.Dispose();
        Session.Play = PlaySession.Start(Session, Network, Network.PlayerName, Path.Combine(Folder, "saves"), seed);
        return Session.Play;
    }

    public void Dispose()
    {
        // The run ends: its profile is free for the next.
        Session.Play?.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ClientCore.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests run outside the checkout.");
    }

    private static string FindTables() => Path.Combine(RepoRoot(), "data", "tables");
}
