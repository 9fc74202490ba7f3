using System.Diagnostics;
using System.Globalization;
using Game.Scene;
using Game.Session;
using Game.Startup;
using Pm.Common;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// The native window's lifecycle and loop: opens it, then each frame polls the input, lets the
/// session update, lays the scene out, draws it, writes a screenshot when one is due, and sleeps
/// until the next input when nothing moves. What the game decides lives in
/// <see cref="GameSession"/>, what it shows in <see cref="SceneView"/>, how in <see cref="SceneRenderer"/>.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The exit code when there is no window: none could be opened, or the display went while the game ran.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>How many names one second's screenshots may take before the rest are refused.</summary>
    private const int ScreenshotNamesPerSecond = 100;

    /// <summary>How often the input is polled between frames: shorter than the quickest tap a player makes, about ten milliseconds.</summary>
    private const int PollMilliseconds = 3;

    private readonly GameSession _session;
    private readonly GameOptions _options;
    private readonly WindowWake _wake = new();
    private GlyphCache? _glyphs;
    private IconTexture? _icons;
    private SceneRenderer? _renderer;
    private bool _opened;

    private GameWindow(GameSession session, GameOptions options)
    {
        _session = session;
        _options = options;
    }

    /// <summary>Opens the window, or says in one paragraph why it cannot.</summary>
    public static GameWindow Open(GameSession session, GameOptions options, out string? failure)
    {
        failure = null;
        var window = new GameWindow(session, options);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            failure = "There is no display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
                + "Run it from a desktop session, or under a virtual display such as `xvfb-run`.";
            return window;
        }
        // The font search needs no window: it asks fontconfig while the window opens.
        var reports = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var fonts = System.Threading.Tasks.Task.Run(() => FontFinder.Catalogue(reports.Enqueue));
        DisplayLoss.Install(NoWindowExitCode);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Deepvein");
        if (!Raylib.IsWindowReady())
        {
            failure = "The game's window could not be opened: the display refused an OpenGL 3.3 context. "
                + "Check that the graphics driver (on Linux, Mesa's libgl1-mesa-dri) is installed and that the display is reachable.";
            return window;
        }
        window._opened = true;
        Raylib.SetWindowMinSize(Layout.MinWindowWidth, Layout.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        var catalogue = fonts.GetAwaiter().GetResult();
        foreach (var report in reports)
        {
            session.Log.Info(report);
        }
        window.LoadFontsAndIcons(catalogue);
        return window;
    }

    /// <summary>
    /// Runs frames until the player quits or the frame limit is reached.
    /// </summary>
    /// <returns>Null when all went well; otherwise why the screenshot the options ask for could not be written.</returns>
    public string? Run()
    {
        var renderer = _renderer!;
        var frame = 0L;
        var started = DateTime.UtcNow;
        var inputs = new List<InputFrame> { InputBindings.Read(renderer.ToScene) };
        while (!_session.QuitRequested && !Raylib.WindowShouldClose())
        {
            frame++;
            var frameStarted = Stopwatch.GetTimestamp();
            KeepMinimumSize();
            Fit(renderer);
            _session.Update(inputs);
            // The input may have changed the canvas's shape (the login screen, portrait, gave way
            // to the main menu): the frame is drawn, and its buttons' places written, for the new one.
            Fit(renderer);
            var latest = inputs[^1];
            inputs.Clear();
            var screen = SceneView.Build(_session, renderer.Glyphs, DateTime.UtcNow - started);

            Raylib.BeginDrawing();
            renderer.Draw(screen);
            var last = _options.Frames is { } limit && frame >= limit;
            string? failure = null;
            if (last && _options.Screenshot is { } file)
            {
                failure = Capture(file);
            }
            else if (_session.ScreenshotRequested)
            {
                SaveScreenshot();
            }
            _session.TextReport = (renderer.Glyphs.PixelScale, renderer.Glyphs.Missing.Count);
            _session.AfterFrame(frame, screen, renderer.ToWindow, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var rate = Pace();
            Raylib.EndDrawing();
            if (last)
            {
                return failure;
            }
            // EndDrawing polled the window's events once; while something moves on screen the
            // loop polls again every few milliseconds until the next frame is due, so that no
            // press or release falls between two polls.
            Gather(inputs, latest with { PointerPressed = false, PointerReleased = false, Scroll = 0, Actions = InputActions.None }, renderer);
            if (rate is { } fps)
            {
                var due = frameStarted + Stopwatch.Frequency / fps;
                while (Stopwatch.GetTimestamp() < due && !inputs[^1].IsPress)
                {
                    Thread.Sleep(PollMilliseconds);
                    Raylib.PollInputEvents();
                    Gather(inputs, inputs[^1], renderer);
                }
            }
        }
        return null;
    }

    /// <summary>Lays the scene out for the window as it is now and fits its canvas to it.</summary>
    private void Fit(SceneRenderer renderer)
    {
        _session.FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Fit(_session.Scene.Shape, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Grows a window made smaller than the smallest size back to it: the size limit is only a
    /// hint, which a desktop without a window manager, or a script resizing the window, ignores.
    /// </summary>
    private static void KeepMinimumSize()
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width < Layout.MinWindowWidth || height < Layout.MinWindowHeight)
        {
            Raylib.SetWindowSize(Math.Max(width, Layout.MinWindowWidth), Math.Max(height, Layout.MinWindowHeight));
        }
    }

    /// <summary>Has the loop draw a frame soon, even while it sleeps until the next input; safe from any thread.</summary>
    public void Wake() => _wake.Wake();

    public void Dispose()
    {
        _wake.Dispose();
        _icons?.Dispose();
        _glyphs?.Dispose();
        if (_opened)
        {
            Raylib.CloseWindow();
        }
    }

    private void LoadFontsAndIcons(FontCatalogue catalogue)
    {
        _glyphs = new GlyphCache(catalogue);
        _icons = new IconTexture();
        _renderer = new SceneRenderer(_glyphs, _icons);
        var codepoints = _session.Languages.Codepoints();
        _session.Languages.UseFonts(catalogue.Describe(codepoints), codepoints.Where(_glyphs.CanDraw).ToHashSet());
    }

    /// <summary>
    /// Writes the frame just drawn to the file <c>--screenshot</c> names, the user's own choice of
    /// path, through raylib. Read back before the buffers swap, so that the file holds exactly
    /// what the player sees.
    /// </summary>
    /// <returns>Null when written; otherwise why not.</returns>
    private string? Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = file.Length > 0 && !Directory.Exists(file) && Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        var full = file.Length > 0 ? Path.GetFullPath(file) : "\"\"";
        var why = saved ? null : $"the screenshot could not be written to {full}: the folder must exist and be writable, and the name must end in .png";
        _session.ScreenshotTaken(full, why);
        return why;
    }

    /// <summary>Takes the input read after a poll of the window's events, unless it only repeats the last: the pointer where it was and nothing pressed.</summary>
    private static void Gather(List<InputFrame> inputs, InputFrame last, SceneRenderer renderer)
    {
        var input = InputBindings.Read(renderer.ToScene);
        if (inputs.Count == 0 || input.IsPress || input != last)
        {
            inputs.Add(input);
        }
    }

    /// <summary>
    /// F9: writes the frame just drawn to a new file in the working folder, named for the time
    /// (deepvein-20260101-120000.png, then -2, -3 ... within the same second). The name is
    /// predictable, and the working folder may be shared, so the file is created exclusively:
    /// whatever holds a name already (a file, a link planted there, a named pipe) is passed by
    /// for the next name, never followed, overwritten or waited on.
    /// </summary>
    private void SaveScreenshot()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetFullPath(".");
        string? failure = null;
        if (EncodeScreen() is not { } png)
        {
            failure = "the frame could not be encoded as PNG";
        }
        else
        {
            try
            {
                for (var n = 1; n <= ScreenshotNamesPerSecond; n++)
                {
                    var file = Path.Combine(folder, n == 1 ? $"deepvein-{stamp}.png" : $"deepvein-{stamp}-{n}.png");
                    if (SafeFile.TryCreateNew(file, png))
                    {
                        _session.ScreenshotTaken(file, null);
                        Wake();
                        return;
                    }
                }
                failure = $"the names deepvein-{stamp}.png to deepvein-{stamp}-{ScreenshotNamesPerSecond}.png in {folder} are all taken";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"the screenshot could not be written in {folder}: {e.Message}";
            }
        }
        _session.ScreenshotTaken(folder, failure);
        Wake();
    }

    /// <summary>The frame just drawn, as PNG bytes; null when raylib could not encode it.</summary>
    private static unsafe byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null || size <= 0)
                {
                    return null;
                }
                try
                {
                    return new ReadOnlySpan<byte>(data, size).ToArray();
                }
                finally
                {
                    Raylib.MemFree(data);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Sleeps until the next input when nothing will change without the player; otherwise says
    /// how often frames must come (a spinner's rate while a result is awaited), the loop itself
    /// waiting for the next one while it polls the input.
    /// </summary>
    private int? Pace()
    {
        var rate = _options.Frames is null ? _session.Pace.FrameRate : FramePace.BusyFramesPerSecond;
        if (rate is not null)
        {
            Raylib.DisableEventWaiting();
            Raylib.SetTargetFPS(0);
        }
        else
        {
            // The frame pacing still applies after each event: at the spinner's rate it would
            // hold back the next input, and could join a quick press and release into one poll.
            Raylib.SetTargetFPS(FramePace.BusyFramesPerSecond);
            Raylib.EnableEventWaiting();
        }
        return rate;
    }
}
