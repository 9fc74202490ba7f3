using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Scene;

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

    public SessionFixture(Language language = Language.English)
    {
        Folder = Directory.CreateTempSubdirectory("deepvein-test-").FullName;
        Tables = new Tables(TableFiles.FromFolder(s_tables));
        Network = new OfflineSocialNetwork(new OfflineNetworkSettings { TokenFolder = Folder, InitDelay = TimeSpan.Zero }, Clock, Log);
        Scene = new GameScene(Network, Log, Clock);
        Session = new GameSession(Tables, Network, Log, Scene, language, statePath: null);
    }

    public string Folder { get; }
    public ManualClock Clock { get; } = new();
    public DebugLog Log { get; } = new();
    public Tables Tables { get; }
    public OfflineSocialNetwork Network { get; }
    public GameScene Scene { get; }
    public GameSession Session { get; }

    public static string TablesFolder => s_tables;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Session.Update(InputFrame.Idle);
        }
    }

    public void Click(string name) => Scene.Buttons.Single(b => b.Name == name).Button.Click();

    public void Dispose() => Directory.Delete(Folder, recursive: true);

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
