using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Game.Tests.Window;

/// <summary>
/// The real game in a real window on a virtual display, driven as a player would: pointer moves
/// and button presses through xdotool at the places the game reports in its state file.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    public const string ClientToken = "client-token-that-must-never-show";

    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(20);

    private readonly Process _game;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly Dictionary<string, string> _display;
    private readonly string _state;
    private string? _window;

    public RunningGame(VirtualDisplay display, string folder, params string[] extraArguments)
        : this(display, folder, new Dictionary<string, string>(), extraArguments)
    {
    }

    public RunningGame(VirtualDisplay display, string folder, IReadOnlyDictionary<string, string> environment, params string[] extraArguments)
        : this(display, folder, environment, user: null, extraArguments)
    {
    }

    /// <param name="display">The display the game opens its window on.</param>
    /// <param name="folder">The game's working folder, which holds its state file and, unless the environment says otherwise, its data.</param>
    /// <param name="environment">Variables that replace the test's defaults.</param>
    /// <param name="user">The uid (and gid) to run the game as, through setpriv, where root would ignore permissions; null for the test's own.</param>
    /// <param name="extraArguments">The game's options.</param>
    public RunningGame(VirtualDisplay display, string folder, IReadOnlyDictionary<string, string> environment, int? user, params string[] extraArguments)
    {
        _state = Path.Combine(folder, "state.json");
        _display = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var start = new ProcessStartInfo(user is null ? "dotnet" : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        if (user is { } uid)
        {
            var id = uid.ToString(CultureInfo.InvariantCulture);
            foreach (var argument in new[] { $"--reuid={id}", $"--regid={id}", "--clear-groups", "--inh-caps=-all", "--", "dotnet" })
            {
                start.ArgumentList.Add(argument);
            }
            start.Environment["HOME"] = folder;
        }
        foreach (var argument in new[] { GamePath(), "--state", _state, "--size", "450x800" }.Concat(extraArguments))
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["DEEPVEIN_TOKEN_FOLDER"] = Path.Combine(folder, "token");
        start.Environment["DEEPVEIN_INIT_DELAY_MS"] = "100";
        start.Environment["DEEPVEIN_CLIENT_TOKEN"] = ClientToken;
        start.Environment["DEEPVEIN_PLAYER_NAME"] = "Tester";
        // The game saves the player's profile among the user's data: the test's own folder, never the tester's.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, e) => Collect(e.Data);
        _game.ErrorDataReceived += (_, e) => Collect(e.Data is null ? null : "stderr: " + e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Output => [.. _output];

    /// <summary>The files the game's process has mapped: its assemblies and native libraries.</summary>
    public IReadOnlyList<string> MappedFiles() =>
        [.. File.ReadLines($"/proc/{_game.Id.ToString(CultureInfo.InvariantCulture)}/maps").Select(l => l.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries)).Where(f => f.Length == 6).Select(f => f[5]).Distinct()];

    /// <summary>Waits for the game's own signal that its first frame is drawn, then finds its window.</summary>
    public void WaitUntilReady()
    {
        WaitFor(() => Output.Any(line => line.StartsWith("deepvein: ready", StringComparison.Ordinal)) && File.Exists(_state), "the ready line");
        WaitFor(() =>
        {
            // This game's own window: another game may have one of the same name open.
            _window = Tools.Run("xdotool", _display, "search", "--all", "--pid", _game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Deepvein").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return _window is not null;
        }, "the game's window");
    }

    public JsonElement State()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(_state));
                return document.RootElement.Clone();
            }
            catch (Exception e) when ((e is IOException or JsonException) && attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }

    public bool Shown(string view) => State().GetProperty("views").GetProperty(view).GetProperty("shown").GetBoolean();

    public IReadOnlyList<string> Log => [.. State().GetProperty("log").EnumerateArray().Select(l => l.GetString()!)];

    /// <summary>Presses and releases the left button over a named button once it can be reached.</summary>
    /// <param name="settle">How long to wait after the release, in milliseconds.</param>
    /// <remarks>
    /// A game button is listed from the first frame that draws it (a tile once the main menu
    /// shows, a list line's once its screen opens): until then it is waited for, as for one
    /// listed out of reach.
    /// </remarks>
    public void Click(string button, int settle = 60)
    {
        var target = default(JsonElement);
        WaitFor(() =>
        {
            target = State().GetProperty("buttons").EnumerateArray().SingleOrDefault(b => b.GetProperty("name").GetString() == button);
            return target.ValueKind == JsonValueKind.Object && target.GetProperty("reachable").GetBoolean();
        }, $"button {button} to be reachable");
        Press(target.GetProperty("x").GetInt32(), target.GetProperty("y").GetInt32(), settle);
    }

    /// <summary>Answers the dialog on screen with its accept or cancel button.</summary>
    public void AnswerPrompt(bool accept)
    {
        WaitFor(() => State().GetProperty("prompt").ValueKind == JsonValueKind.Object, "a dialog");
        var place = State().GetProperty("promptButtons").GetProperty(accept ? "accept" : "cancel");
        Press(place[0].GetInt32(), place[1].GetInt32());
        WaitFor(() => State().GetProperty("prompt").ValueKind == JsonValueKind.Null, "the dialog to close");
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_game.WaitForExit((int)s_wait.TotalMilliseconds))
        {
            throw new TimeoutException($"The game did not end. It printed:\n{string.Join('\n', Output)}");
        }
        _game.WaitForExit();
        return _game.ExitCode;
    }

    /// <summary>Resizes the window as a player dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        RequestSize(width, height);
        WaitFor(() => State().GetProperty("window").GetProperty("width").GetInt32() == width
            && State().GetProperty("window").GetProperty("height").GetInt32() == height, $"the window to be {width}x{height}");
    }

    /// <summary>Has another X client end the game's window: "windowclose" destroys it, "windowkill" closes the game's connection.</summary>
    public void EndWindowFromOutside(string command) => Tools.Run("xdotool", _display, command, _window!);

    /// <summary>Asks for a window size as a script would, without waiting for the game to take it.</summary>
    public void RequestSize(int width, int height) =>
        Tools.Run("xdotool", _display, "windowsize", _window!, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses F9 and returns the file the game wrote.</summary>
    public string Screenshot()
    {
        const string Written = "Screenshot written to ";
        var before = Log.Count(l => l.StartsWith(Written, StringComparison.Ordinal));
        Key("F9");
        WaitFor(() => Log.Count(l => l.StartsWith(Written, StringComparison.Ordinal)) > before, "a screenshot");
        return Log.Last(l => l.StartsWith(Written, StringComparison.Ordinal))[Written.Length..];
    }

    public IReadOnlyList<string> Strings(string property) =>
        [.. State().GetProperty(property).EnumerateArray().Select(e => e.GetString()!)];

    /// <summary>Presses a key several times in one quick run, each press held across a frame.</summary>
    public void KeyPresses(string key, int times)
    {
        Tools.Run("xdotool", _display, "windowfocus", "--sync", _window!);
        var steps = Enumerable.Repeat(new[] { "keydown", "--window", _window!, key, "sleep", "0.12", "keyup", "--window", _window!, key, "sleep", "0.05" }, times);
        Tools.Run("xdotool", _display, [.. steps.SelectMany(s => s)]);
    }


    /// <summary>Taps a key <paramref name="count"/> times, each held down <paramref name="holdMs"/> milliseconds, as one quick burst.</summary>
    public void Taps(string key, int count, int holdMs)
    {
        Tools.Run("xdotool", _display, "windowfocus", "--sync", _window!);
        Tools.Run("xdotool", _display, [.. Enumerable.Range(0, count).SelectMany(_ => new[] { "keydown", "--window", _window!, key, "sleep", Seconds(holdMs), "keyup", "--window", _window!, key, "sleep", "0.1" })]);
    }

    /// <summary>Clicks a named button <paramref name="count"/> times, the mouse button held down <paramref name="holdMs"/> milliseconds each time and the pointer held still.</summary>
    public void QuickClicks(string button, int count, int holdMs)
    {
        var target = State().GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == button);
        Tools.Run("xdotool", _display, "mousemove", "--window", _window!, target.GetProperty("x").GetInt32().ToString(CultureInfo.InvariantCulture), target.GetProperty("y").GetInt32().ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Tools.Run("xdotool", _display, [.. Enumerable.Range(0, count).SelectMany(_ => new[] { "mousedown", "1", "sleep", Seconds(holdMs), "mouseup", "1", "sleep", "0.1" })]);
    }

    private static string Seconds(int ms) => (ms / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);

    public void Key(string key)
    {
        Tools.Run("xdotool", _display, "windowfocus", "--sync", _window!);
        Tools.Run("xdotool", _display, "keydown", "--window", _window!, key);
        Thread.Sleep(120);
        Tools.Run("xdotool", _display, "keyup", "--window", _window!, key);
    }

    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + s_wait;
        while (!condition())
        {
            if (_game.HasExited || DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Waited in vain for {what}. The game printed:\n{string.Join('\n', Output)}");
            }
            Thread.Sleep(50);
        }
    }

    public void WaitForLog(string line) => WaitFor(() => Log.Contains(line), $"the log line \"{line}\"");

    /// <summary>Quits with Ctrl+Q as a player would, and returns the game's exit code.</summary>
    public int Close()
    {
        Key("ctrl+q");
        if (!_game.WaitForExit(10_000))
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
        }
        return _game.ExitCode;
    }

    /// <summary>Ends the game at once, as a crash or a power cut would, with no chance to save.</summary>
    public void Kill()
    {
        _game.Kill(entireProcessTree: true);
        _game.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
        }
        _game.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is not null)
        {
            _output.Enqueue(line);
        }
    }

    private void Press(int x, int y, int settle = 60)
    {
        // Without a window manager a click reaches the window only when the pointer moves within
        // it and the button stays down across a frame; an instant click can fall between frames.
        Tools.Run("xdotool", _display, "mousemove", "--window", _window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Tools.Run("xdotool", _display, "mousedown", "1");
        Thread.Sleep(120);
        Tools.Run("xdotool", _display, "mouseup", "1");
        Thread.Sleep(settle);
    }

    internal static string GamePath()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testOutput.Name;
        var configuration = testOutput.Parent!.Name;
        var path = Path.Combine(SessionFixture.RepoRoot(), "game", "bin", configuration, framework, "deepvein.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("The game is not built where the tests expect it.", path);
    }
}
