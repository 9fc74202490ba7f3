/*
 * Renders the session as UTF-8 JSON in memory and replaces the file at Path when the bytes differ
 * from the last ones written. Write is the entry point: it calls Render, compares the result with
 * what it remembers, hands it to SafeFile.Replace and remembers it only after that succeeds.
 * Render takes scene, session and table state itself, and leaves the player's part to Profile and
 * repeated shapes to small array helpers. A value that is absent is mostly written as null under
 * its usual key, so a reader finds the same top-level keys whatever the game is showing.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using cfg;
using Game.Saving;
using Game.Scene;
using Pm.Common;

namespace Game.Session;

/// <summary>
/// The JSON file the game keeps up to date for scripts and tests: the window, the language, the
/// views, the open panels in stacking order, the panels and texts drawn in the last frame, the
/// dialog, the notice, the focus, every button with its place on the window, and the log. Written
/// with a JSON writer, field by field, and only when it changed.
/// </summary>
internal sealed class StateFile(string path)
{
    /// <summary>
    /// The relaxed encoder leaves most non-ASCII text, and characters such as &lt; and &amp;,
    /// unescaped, so translated texts stay readable. The output is meant to be parsed as JSON, not
    /// pasted into HTML.
    /// </summary>
    private static readonly JsonWriterOptions s_options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The bytes of the last successful write. It starts empty, and Render yields at least an
    /// object, so the first call to Write goes on to the disk.
    /// </summary>
    private byte[] _last = [];
    /// <summary>
    /// True from the first write that met a full disk until one succeeds, which keeps the log to
    /// one line per shortage instead of one per frame.
    /// </summary>
    private bool _full;

    public string Path { get; } = path;

    /// <summary>
    /// Writes the state when it changed. A target that is no file to replace, or a folder that
    /// cannot be written, throws (the game stops: the script named a wrong file); a full disk does
    /// not, since space may come back: the log says so once, and the next frame tries again.
    /// </summary>
    public void Write(GameSession session, Screen screen, Func<Rect, Rect> toWindow, int windowWidth, int windowHeight)
    {
        var state = Render(session, screen, toWindow, windowWidth, windowHeight);
        // Any differing byte counts as a change, so whatever Render adds must hold still while the
        // game does: a clock reading, say, would rewrite the file on each call.
        if (state.AsSpan().SequenceEqual(_last))
        {
            return;
        }
        try
        {
            // Only an IOException that ProfileStore.FailureOf classes as a full disk is caught
            // below; the filter lets every other exception through to the caller.
            SafeFile.Replace(Path, state);
        }
        catch (IOException e) when (ProfileStore.FailureOf(e).Problem == SaveProblem.DiskFull)
        {
            if (!_full)
            {
                _full = true;
                session.Log.Info($"State file {Path} not written: {e.Message}; the game goes on and writes it once there is room");
            }
            // Leaves _last untouched, so the unsaved state still counts as changed when the next
            // call compares.
            return;
        }
        if (_full)
        {
            _full = false;
            session.Log.Info($"State file {Path} written again");
        }
        _last = state;
    }

    public static byte[] Render(GameSession session, Screen screen, Func<Rect, Rect> toWindow, int windowWidth, int windowHeight)
    {
        var scene = session.Scene;
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its last bytes into the
        // buffer; ToArray must come after that or the JSON would be cut short.
        using (var json = new Utf8JsonWriter(buffer, s_options))
        {
            json.WriteStartObject();
            json.WriteStartObject("window");
            json.WriteNumber("width", windowWidth);
            json.WriteNumber("height", windowHeight);
            json.WriteEndObject();
            json.WriteString("language", TextLocalizer.CodeOf(session.Ui.Language));
            json.WriteString("font", session.Languages.FontName);
            json.WriteNumber("textPixelsPerUnit", Math.Round(session.TextReport.PixelsPerUnit, 4));
            json.WriteNumber("missingGlyphs", session.TextReport.MissingGlyphs);
            // Sorted by ordinal, so the order in which the languages are enumerated cannot make
            // the state look changed.
            Strings(json, "drawableLanguages", session.Languages.Drawable.Select(TextLocalizer.CodeOf).Order(StringComparer.Ordinal));
            json.WriteBoolean("loggedIn", session.SignedIn);
            json.WriteStartObject("views");
            foreach (var panel in new[] { scene.Login, scene.MainMenu, scene.Battle, scene.Hero, scene.Play })
            {
                json.WriteStartObject(panel.Name);
                json.WriteBoolean("active", panel.IsActive);
                json.WriteBoolean("shown", scene.IsShown(panel));
                json.WriteEndObject();
            }
            json.WriteEndObject();
            Strings(json, "openPanels", scene.OpenPanels.Select(p => p.Name));
            Strings(json, "drawnPanels", screen.Panels);
            // The two prompt keys go together: both are objects while a prompt is open, both null
            // otherwise.
            if (session.Prompt is { } prompt)
            {
                json.WriteStartObject("prompt");
                json.WriteString("kind", prompt.Kind.ToString());
                json.WriteString("title", session.Wording.Prompt(prompt).Title);
                json.WriteEndObject();
                json.WriteStartObject("promptButtons");
                Point(json, "cancel", toWindow(session.Scene.Shape.PromptCancel));
                Point(json, "accept", toWindow(session.Scene.Shape.PromptAccept));
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("prompt");
                json.WriteNull("promptButtons");
            }
            if (session.NoticeShown is { } notice)
            {
                json.WriteString("notice", notice);
            }
            else
            {
                json.WriteNull("notice");
            }
            if (session.Input.Focus is { } focus)
            {
                json.WriteString("focus", focus);
            }
            else
            {
                json.WriteNull("focus");
            }
            json.WriteBoolean("showLog", session.ShowLog);
            Profile(json, session);
            json.WriteStartObject("tables");
            json.WriteBoolean("watched", session.Data.Live is not null);
            json.WriteNumber("reloads", session.Data.Reloaded);
            json.WriteEndObject();
            // A fault takes precedence over warnings. TableData.Apply keeps the earlier warnings
            // when a reload fails, so both can be present, and only the fault is then written.
            if (session.Data.Fault is { } fault)
            {
                json.WriteStartObject("banner");
                json.WriteString("title", session.Ui["ui.tablesBroken"]);
                json.WriteString("fault", fault);
                json.WriteEndObject();
            }
            else if (session.Data.Warnings.Count > 0)
            {
                json.WriteStartObject("banner");
                json.WriteString("title", session.Ui["ui.tablesWarned"]);
                json.WriteStartArray("warnings");
                foreach (var warning in session.Data.Warnings)
                {
                    json.WriteStringValue(warning);
                }
                json.WriteEndArray();
                // Can be larger than the array above, which holds only the first warnings of the
                // check.
                json.WriteNumber("warningCount", session.Data.WarningCount);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("banner");
            }
            json.WriteStartArray("buttons");
            var reachable = screen.Controls.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var button in scene.Buttons.Concat(screen.OutOfView))
            {
                var onWindow = toWindow(button.Bounds);
                json.WriteStartObject();
                json.WriteString("name", button.Name);
                json.WriteNumber("x", (int)(onWindow.X + onWindow.Width / 2));
                json.WriteNumber("y", (int)(onWindow.Y + onWindow.Height / 2));
                // While a prompt is open no button in this list is reachable; the places to press
                // are then in promptButtons.
                json.WriteBoolean("reachable", session.Prompt is null && reachable.Contains(button.Name));
                json.WriteBoolean("current", scene.IsCurrent(button, session.Ui.Language));
                json.WriteBoolean("enabled", button.IsEnabled());
                // The dot comes from the button itself or from the scene's Dotted callback, which
                // PlaySession sets to answer for heroBtn.
                json.WriteBoolean("dot", button.Dot || scene.Dotted(button.Name));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Strings(json, "texts", screen.Texts);
            Strings(json, "log", session.Log.Lines);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The player's profile as the header and the bag show it, the game's screen and its last message, for scripts that play.</summary>
    private static void Profile(Utf8JsonWriter json, GameSession session)
    {
        if (session.Play is not { } play)
        {
            json.WriteNull("profile");
            return;
        }
        var profile = play.Profile;
        var tables = session.Data.Tables;
        json.WriteStartObject("profile");
        json.WriteString("player", profile.Player);
        json.WriteNumber("level", profile.Level);
        json.WriteNumber("exp", profile.Exp);
        if (play.Play.NextLevelExp is { } next)
        {
            json.WriteNumber("nextExp", next);
        }
        else
        {
            json.WriteNull("nextExp");
        }
        // Worked out from the tables in use, so a table reload can change it while the profile
        // stays the same.
        json.WriteNumber("power", play.Play.PlayerStats().Power(tables));
        json.WriteNumber("gold", profile.Count(play.Play.Ids.Gold));
        json.WriteNumber("diamonds", profile.Count(play.Play.Ids.Diamond));
        json.WriteStartArray("goods");
        foreach (var (id, count) in profile.Goods)
        {
            json.WriteStartObject();
            json.WriteNumber("id", id);
            // An id that the current tables lack is still listed, with an empty name.
            json.WriteString("name", tables.TbGoods.GetOrDefault(id)?.Name ?? "");
            json.WriteNumber("count", count);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        Numbers(json, "equipment", profile.Equipment.Keys);
        Numbers(json, "worn", profile.Worn.Values);
        Numbers(json, "cleared", profile.Cleared);
        Numbers(json, "tasksDone", profile.TasksDone);
        Numbers(json, "functions", profile.Functions);
        if (profile.Mining is { } run)
        {
            json.WriteStartObject("mining");
            json.WriteNumber("area", run.Area);
            // Held at zero once the dig has ended but is not yet collected, and rounded to tenths:
            // 12.34 seconds left gives 12.3, and -0.5 gives 0. Each new tenth is a changed state,
            // so the file is rewritten often during a dig.
            json.WriteNumber("secondsLeft", Math.Max(0, Math.Round((run.EndsAt - session.Time.GetUtcNow()).TotalSeconds, 1)));
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("mining");
        }
        // The screen last opened, written even when the game's panel is closed; before any is
        // opened it is Mining, the enum's first value. Whether the panel is open shows in
        // openPanels.
        json.WriteString("screen", play.Screen.ToString());
        if (play.Message is { } message)
        {
            json.WriteString("message", message);
        }
        else
        {
            json.WriteNull("message");
        }
        json.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter json, string name, IEnumerable<int> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteNumberValue(value);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Keeps the order it is given, so a source without a steady order has to be sorted by the
    /// caller.
    /// </summary>
    private static void Strings(Utf8JsonWriter json, string name, IEnumerable<string> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteStringValue(value);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes the rectangle's centre as [x, y], cut to whole pixels: a corner at (100, 40) with
    /// size 25 by 11 has its centre at (112.5, 45.5) and gives [112, 45].
    /// </summary>
    private static void Point(Utf8JsonWriter json, string name, Rect onWindow)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue((int)(onWindow.X + onWindow.Width / 2));
        json.WriteNumberValue((int)(onWindow.Y + onWindow.Height / 2));
        json.WriteEndArray();
    }
}
