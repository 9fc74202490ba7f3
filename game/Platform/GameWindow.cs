using System.Numerics;
using Game.Scene;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// The native window: opens it, turns mouse and keys into scene clicks, and draws the scene
/// scaled to fit with its portrait proportions kept. Everything the game decides lives in
/// <see cref="GameSession"/>; this class only talks to raylib.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const int FontSize = 32;
    private const float FramesPerSecond = 60;

    private readonly GameSession _session;
    private readonly GameOptions _options;
    private Font _font;
    private bool _ownsFont;
    private Camera2D _camera;
    private UiButton? _pressed;
    private string? _pressedPrompt;
    private bool _opened;
    private bool _quit;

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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Deepvein");
        if (!Raylib.IsWindowReady())
        {
            failure = "The game's window could not be opened: the display refused an OpenGL 3.3 context. "
                + "Check that the graphics driver (on Linux, Mesa's libgl1-mesa-dri) is installed and that the display is reachable.";
            return window;
        }
        window._opened = true;
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS((int)FramesPerSecond);
        window.LoadFont();
        return window;
    }

    /// <summary>Runs frames until the player closes the window or the frame limit is reached.</summary>
    public void Run()
    {
        var frame = 0L;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            frame++;
            _session.BeginFrame(TimeSpan.FromSeconds(Raylib.GetFrameTime()));
            UpdateCamera();
            HandleInput();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Backdrop);
            Raylib.BeginMode2D(_camera);
            Draw();
            Raylib.EndMode2D();

            var last = _options.Frames is { } limit && frame >= limit;
            var screenshot = last ? _options.Screenshot : null;
            if (InputMap.Pressed(InputMap.Screenshot))
            {
                screenshot = $"deepvein-{DateTime.Now:yyyyMMdd-HHmmss}.png";
            }
            if (screenshot is not null)
            {
                // Read the frame back before the buffers swap, so the file holds exactly this frame.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var saved = Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
                _session.Log.Info(saved ? $"Screenshot written to {Path.GetFullPath(screenshot)}" : $"Screenshot could not be written to {screenshot}");
            }
            _session.AfterFrame(frame, ButtonsOnWindow(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // When nothing is due, the next frame waits for input instead of redrawing the same
            // picture sixty times a second; a pending callback or a frame limit keeps it running.
            if (_session.IsIdle && _options.Frames is null)
            {
                Raylib.EnableEventWaiting();
            }
            else
            {
                Raylib.DisableEventWaiting();
            }
            Raylib.EndDrawing();

            if (last)
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
        if (_opened)
        {
            Raylib.CloseWindow();
        }
    }

    private void LoadFont()
    {
        var picks = FontFinder.Plan(_session.Codepoints(), _session.Log.Info);
        _font = FontAtlas.Load(picks, FontSize);
        _ownsFont = _font.GlyphCount > 0;
        if (!_ownsFont)
        {
            _font = Raylib.GetFontDefault();
            picks = [];
        }
        _session.UseFonts(
            picks.Count == 0 ? "raylib default" : string.Join(" + ", picks.Select(p => Path.GetFileName(p.File))),
            picks.SelectMany(p => p.Codepoints).ToHashSet());
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    private void UpdateCamera()
    {
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        var scale = MathF.Min(width / GameScene.Width, height / GameScene.Height);
        _camera = new Camera2D
        {
            Zoom = scale,
            Offset = new Vector2((width - GameScene.Width * scale) / 2, (height - GameScene.Height * scale) / 2),
        };
    }

    private Vector2 Mouse() => Raylib.GetScreenToWorld2D(Raylib.GetMousePosition(), _camera);

    private void HandleInput()
    {
        if (InputMap.QuitPressed())
        {
            _quit = true;
        }
        if (InputMap.Pressed(InputMap.ToggleLog))
        {
            _session.ShowLog = !_session.ShowLog;
        }
        var mouse = Mouse();
        if (_session.Prompt is { } prompt)
        {
            _pressed = null;
            var choice = PromptChoiceAt(mouse);
            if (Raylib.IsMouseButtonPressed(InputMap.Click))
            {
                _pressedPrompt = choice;
            }
            if (Raylib.IsMouseButtonReleased(InputMap.Click))
            {
                if (choice is not null && choice == _pressedPrompt)
                {
                    _session.AnswerPrompt(choice == "accept");
                }
                _pressedPrompt = null;
            }
            if (InputMap.Pressed(InputMap.Accept))
            {
                _session.AnswerPrompt(true);
            }
            else if (InputMap.Pressed(InputMap.Cancel))
            {
                _session.AnswerPrompt(false);
            }
            return;
        }
        if (InputMap.Pressed(InputMap.NextLanguage))
        {
            _session.NextLanguage();
        }
        var hit = _session.Scene.HitTest(mouse.X, mouse.Y);
        if (Raylib.IsMouseButtonPressed(InputMap.Click))
        {
            _pressed = hit;
        }
        if (Raylib.IsMouseButtonReleased(InputMap.Click))
        {
            if (hit is not null && hit == _pressed)
            {
                hit.Button.Click();
            }
            _pressed = null;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && _session.Scene.OpenPanels is [.., var top])
        {
            _session.Scroll(top, -wheel * 48);
        }
    }

    private void Draw()
    {
        var scene = _session.Scene;
        foreach (var panel in scene.DrawOrder())
        {
            if (panel == scene.Login)
            {
                DrawLogin();
            }
            else if (panel == scene.MainMenu)
            {
                DrawMainMenu();
            }
            else
            {
                DrawListPanel(panel);
            }
        }
        DrawButtons(null);
        Text(_session.Ui["ui.hint"], new Vector2(GameScene.Width / 2, 862), 16, Palette.TextDim, centred: true);
        if (_session.ShowLog)
        {
            DrawLog();
        }
        if (_session.Prompt is not null)
        {
            DrawPrompt();
        }
    }

    private void DrawLogin()
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, GameScene.Width, GameScene.Height), Palette.Rock);
        DrawVeins();
        Text(_session.Ui["ui.title"], new Vector2(GameScene.Width / 2, 220), 64, Palette.Lamp, centred: true);
        Text(_session.Ui["ui.subtitle"], new Vector2(GameScene.Width / 2, 300), 24, Palette.TextDim, centred: true);
        DrawButtons(_session.Scene.Login);
    }

    private void DrawMainMenu()
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, GameScene.Width, GameScene.Height), Palette.Rock);
        DrawVeins();
        Text(_session.Ui["ui.title"], new Vector2(GameScene.Width / 2, 28), 44, Palette.Lamp, centred: true);
        Text(_session.PlayerLine, new Vector2(GameScene.Width / 2, 88), 20, Palette.TextDim, centred: true);
        Text(_session.Ui["ui.menu"], new Vector2(GameScene.Width / 2, 236), 30, Palette.Text, centred: true);
        var unlocks = _session.Lines(_session.Scene.MainMenu);
        for (var i = 0; i < unlocks.Count && i < 8; i++)
        {
            var at = new Vector2(56 + i % 2 * 226, 296 + i / 2 * 58);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - 12, at.Y - 8, 214, 50), 0.3f, 6, Palette.RockLight);
            Text(Fit(unlocks[i].Text, 20, 190), at, 20, Palette.Text);
            Text(unlocks[i].Detail ?? "", at with { Y = at.Y + 22 }, 14, Palette.TextDim);
        }
        DrawButtons(_session.Scene.MainMenu);
    }

    private static void DrawVeins()
    {
        // A few ore veins across the rock, fixed so that screenshots are repeatable.
        for (var i = 0; i < 7; i++)
        {
            var y = 380 + i * 70f;
            Raylib.DrawLineEx(new Vector2(-20, y), new Vector2(GameScene.Width + 20, y - 120 + i * 9), 3, Palette.RockLight);
        }
    }

    private void DrawListPanel(Frontend.Scene.SceneObject panel)
    {
        var area = GameScene.AreaOf(panel, _session.Scene);
        var rect = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.DrawRectangleRounded(rect, 0.04f, 8, Palette.Panel);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.04f, 8, 3, Palette.PanelEdge);
        var title = panel == _session.Scene.Battle ? _session.Ui["ui.battle"] : _session.Ui["ui.hero"];
        Text(title, new Vector2(area.X + 22, area.Y + 18), 34, Palette.Lamp);

        var top = area.Y + 76;
        var bottom = area.Bottom - 16;
        var scissor = ToWindow(new Rect(area.X + 8, top, area.Width - 16, bottom - top));
        Raylib.BeginScissorMode((int)scissor.X, (int)scissor.Y, (int)scissor.Width, (int)scissor.Height);
        var y = top - _session.ScrollOf(panel);
        foreach (var line in _session.Lines(panel))
        {
            if (line.IsHeading)
            {
                y += 6;
                Text(line.Text, new Vector2(area.X + 22, y), 24, Palette.Ore);
                y += 34;
                continue;
            }
            Text(line.Text, new Vector2(area.X + 22, y), 20, Palette.Text);
            y += 26;
            if (!string.IsNullOrEmpty(line.Detail))
            {
                foreach (var part in Wrap(line.Detail, 16, area.Width - 56))
                {
                    Text(part, new Vector2(area.X + 34, y), 16, Palette.TextDim);
                    y += 21;
                }
                y += 3;
            }
            y += 4;
        }
        _session.SetContentHeight(panel, y + _session.ScrollOf(panel) - top, bottom - top);
        Raylib.EndScissorMode();
        DrawButtons(panel);
    }

    private void DrawButtons(Frontend.Scene.SceneObject? layer)
    {
        var mouse = Mouse();
        var hover = _session.Prompt is null ? _session.Scene.HitTest(mouse.X, mouse.Y) : null;
        foreach (var button in _session.Scene.Buttons.Where(b => b.Layer == layer))
        {
            var pressed = button == _pressed && button == hover && Raylib.IsMouseButtonDown(InputMap.Click);
            var (fill, hot, down, ink) = button.Style switch
            {
                ButtonStyle.Primary => (Palette.Lamp, Palette.LampHover, Palette.LampPressed, Palette.Ink),
                ButtonStyle.Normal => (Palette.Ore, Palette.OreHover, Palette.OrePressed, Palette.Ink),
                _ => (Palette.Quiet, Palette.QuietHover, Palette.QuietPressed, Palette.Text),
            };
            if (layer is null && button.Name == "lang-" + cfg.TextLocalizer.CodeOf(_session.Ui.Language))
            {
                fill = hot = down = Palette.RockLight;
                ink = Palette.Lamp;
            }
            var color = pressed ? down : button == hover ? hot : fill;
            var b = button.Bounds;
            var sink = pressed ? 3 : 0;
            Raylib.DrawRectangleRounded(new Rectangle(b.X, b.Y + 4, b.Width, b.Height), 0.3f, 8, Palette.Shade);
            Raylib.DrawRectangleRounded(new Rectangle(b.X, b.Y + sink, b.Width, b.Height), 0.3f, 8, color);
            Caption(_session.Caption(button), new Rect(b.X, b.Y + sink, b.Width, b.Height), b.Height >= 70 ? 30 : 24, ink);
        }
    }

    private void DrawLog()
    {
        var area = new Rectangle(8, 8, GameScene.Width - 16, 306);
        Raylib.DrawRectangleRounded(area, 0.05f, 6, Palette.LogBack);
        Text(_session.Ui["ui.log"] + " (Tab)", new Vector2(area.X + 12, area.Y + 8), 18, Palette.Lamp);
        var lines = _session.Log.Lines;
        var shown = lines.Skip(Math.Max(0, lines.Count - 12)).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            Text(Fit(shown[i], 16, area.Width - 24), new Vector2(area.X + 12, area.Y + 36 + i * 23), 16, Palette.LogText);
        }
    }

    private void DrawPrompt()
    {
        var prompt = _session.Prompt!;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, GameScene.Width, GameScene.Height), Palette.Shade);
        var box = GameSession.PromptArea;
        var rect = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawRectangleRounded(rect, 0.06f, 8, Palette.Panel);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.06f, 8, 3, Palette.Ore);
        Text(prompt.Title, new Vector2(box.X + 24, box.Y + 22), 28, Palette.Ore);
        var y = box.Y + 70;
        foreach (var line in Wrap(prompt.Message, 20, box.Width - 48))
        {
            Text(line, new Vector2(box.X + 24, y), 20, Palette.Text);
            y += 28;
        }
        var mouse = Mouse();
        var choice = PromptChoiceAt(mouse);
        foreach (var (name, label, area) in new[] { ("cancel", prompt.CancelLabel, GameSession.PromptCancel), ("accept", prompt.AcceptLabel, GameSession.PromptAccept) })
        {
            var down = choice == name && _pressedPrompt == name && Raylib.IsMouseButtonDown(InputMap.Click);
            var color = name == "accept"
                ? (down ? Palette.LampPressed : choice == name ? Palette.LampHover : Palette.Lamp)
                : (down ? Palette.QuietPressed : choice == name ? Palette.QuietHover : Palette.Quiet);
            Raylib.DrawRectangleRounded(new Rectangle(area.X, area.Y, area.Width, area.Height), 0.3f, 8, color);
            Caption(label, area, 22, name == "accept" ? Palette.Ink : Palette.Text);
        }
        Text("Enter / Esc", new Vector2(box.X + box.Width / 2, GameSession.PromptAccept.Y - 30), 16, Palette.TextDim, centred: true);
    }

    private static string? PromptChoiceAt(Vector2 mouse) =>
        GameSession.PromptAccept.Contains(mouse.X, mouse.Y) ? "accept"
        : GameSession.PromptCancel.Contains(mouse.X, mouse.Y) ? "cancel"
        : null;

    private void Text(string text, Vector2 at, float size, Color color, bool centred = false)
    {
        if (centred)
        {
            at.X -= Raylib.MeasureTextEx(_font, text, size, 1).X / 2;
        }
        Raylib.DrawTextEx(_font, text, at, size, 1, color);
    }

    /// <summary>A button's caption, centred, in a smaller size when the language makes it long.</summary>
    private void Caption(string text, Rect area, float size, Color color)
    {
        while (size > 14 && Raylib.MeasureTextEx(_font, text, size, 1).X > area.Width - 20)
        {
            size -= 2;
        }
        Text(Fit(text, size, area.Width - 20), new Vector2(area.X + area.Width / 2, area.Y + (area.Height - size) / 2), size, color, centred: true);
    }

    private string Fit(string text, float size, float width)
    {
        if (Raylib.MeasureTextEx(_font, text, size, 1).X <= width)
        {
            return text;
        }
        while (text.Length > 1 && Raylib.MeasureTextEx(_font, text + "…", size, 1).X > width)
        {
            text = text[..^1];
        }
        return text + "…";
    }

    private IEnumerable<string> Wrap(string text, float size, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(_font, candidate, size, 1).X > width)
            {
                yield return line;
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }

    private Rect ToWindow(Rect r) =>
        new(r.X * _camera.Zoom + _camera.Offset.X, r.Y * _camera.Zoom + _camera.Offset.Y, r.Width * _camera.Zoom, r.Height * _camera.Zoom);

    private IReadOnlyList<(UiButton Button, Rect OnWindow)> ButtonsOnWindow() =>
        [.. _session.Scene.Buttons.Select(b => (b, ToWindow(b.Bounds)))];
}
