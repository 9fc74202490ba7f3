using cfg;
using Frontend.Offline;
using Frontend.Scene;
using Game.Balance;
using Game.Platform;
using Game.Saving;
using Game.Scene;
using Game.Session;
using Game.Startup;
using Pm.Common;

// Exit codes: 0 the player closed the game, 1 the game data is broken, 2 usage, 3 no window (none
// opened, or the display went while the game ran), 4 the screenshot asked for could not be written,
// 5 the player's profile is open in another game.
var options = GameOptions.Parse(args, out var usageError);
if (options is null)
{
    Console.Error.WriteLine($"deepvein: {usageError}\n\n{GameOptions.Usage}");
    return 2;
}
// Answered before any data is looked for, so the usage text can be shown without a game data
// folder.
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

try
{
    var folder = options.Tables ?? DataFolder.Find();
    if (folder is not null && File.Exists(folder))
    {
        Console.Error.WriteLine($"deepvein: {TerminalText.Escape(TableFiles.FolderText(folder))} is a file, not a folder of game tables. "
            + "Name the folder that holds them with --tables DIR.");
        return 1;
    }
    if (folder is null || !Directory.Exists(folder))
    {
        Console.Error.WriteLine($"deepvein: the game data folder {TerminalText.Escape(TableFiles.FolderText(folder ?? "data/tables"))} does not exist. "
            + "Run the game from the checkout, or name the folder of table files with --tables DIR.");
        return 1;
    }
    if (options.Check)
    {
        return BalanceCheck.Report(folder, Console.Out);
    }
    if (options.Simulate is { } days)
    {
        return Game.Simulation.Simulator.Run(folder, days, options.Seed ?? Game.Simulation.Simulator.DefaultSeed, options.Plot, Console.Out, Console.Error);
    }
    var tables = StartTables.Load(folder, out var balance, out var fault, out var loadedFrom);
    if (fault is not null)
    {
        Console.Error.WriteLine($"deepvein: the game data in {TerminalText.Escape(Path.GetFullPath(folder))} is broken: {TerminalText.Escape(fault)}. "
            + "Fix the file, then check the folder with `dotnet run --project tool/cfg -- check DIR`.");
        return 1;
    }

    var log = new DebugLog();
    // Log lines carry outside text (settings, links, token fields): never raw to the terminal.
    log.LineWritten += (_, line) => Console.WriteLine(TerminalText.Escape(line));
    // Loading the settings collects its problems instead of stopping, so they are logged and the
    // game goes on.
    var problems = new List<string>();
    var settings = GameSettings.Load(options.Settings, Environment.GetEnvironmentVariables(), problems);
    problems.ForEach(log.Info);
    log.Info(loadedFrom);

    var setup = tables!.TbSetup.DataList is [var first, ..] ? first : null;
    var language = options.Language ?? TextLocalizer.FromStartLanguage(setup?.StartLanguage ?? 1);
    var network = new OfflineSocialNetwork(settings.Network, TimeProvider.System, log);
    var scene = new GameScene(network, log, TimeProvider.System, settings.ShareLink);
    var session = new GameSession(tables, balance!, network, log, scene, language, options.State) { ShowLog = options.ShowLog };
    using var play = session.Play = PlaySession.Start(session, network, settings.Network.PlayerName, UserFolders.Game(), options.Seed ?? Environment.TickCount);
    if (options.Testing)
    {
        play.EnableTesting();
    }
    if (options.Language is { } asked)
    {
        // --lang wins over the language the profile kept, for this run.
        session.Languages.Switch(asked);
    }
    if (play.Saves == SaveState.InUse)
    {
        // One screen says so, then the game ends: two games on one profile would write over each other's progress.
        session.Halted = SaveWording.InUse(session.Ui, settings.Network.PlayerName);
        Console.Error.WriteLine($"deepvein: the profile of {TerminalText.Escape(settings.Network.PlayerName)} is open in another game; this one ends once its screen is closed");
    }
    var live = session.Data.Live = options.NoWatch ? null : new LiveTables(folder, () => session.Ui.Language);

    using var window = GameWindow.Open(session, options, out var failure);
    if (failure is not null)
    {
        Console.Error.WriteLine($"deepvein: {failure}");
        return GameWindow.NoWindowExitCode;
    }
    // Disposed before the window: no reload may wake a window that is gone. Started off the
    // first frame; a folder that cannot be watched is said between frames.
    if (live is not null)
    {
        live.Ready += window.Wake;
    }
    using var watch = live?.WatchInBackground();
    if (window.Run() is { } screenshotFailure)
    {
        Console.Error.WriteLine($"deepvein: {screenshotFailure}");
        return 4;
    }
    return session.Halted is null ? 0 : ProfileInUseExitCode;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
{
    // The innermost exception is shown because a TypeInitializationException only wraps the real
    // cause.
    Console.Error.WriteLine($"deepvein: the game stopped: {TerminalText.Escape(e.GetBaseException().Message)}");
    // A missing native library or a failed type initializer counts as having no window; file and
    // access errors count as broken data.
    return e is DllNotFoundException or TypeInitializationException ? GameWindow.NoWindowExitCode : 1;
}

/// <summary>The exit codes the program states beyond the window's own.</summary>
internal static partial class Program
{
    /// <summary>The player's profile is open in another game, which alone plays it.</summary>
    public const int ProfileInUseExitCode = 5;
}
