/*
 * Turns the session and the last drawn screen into one UTF-8 JSON document and puts it on disk
 * when its bytes differ from the previous ones. Write calls Render, which builds the document in
 * memory without touching the file, and compares the result with _last, the only state kept
 * between calls. Strings and Point write the shapes that recur. An absent prompt, notice, focus or
 * banner is written as null, so a reader finds the same top-level keys in every state.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using cfg;
using Frontend.Offline;
using Game.Scene;

namespace Game;

/// <summary>
/// The JSON file the game keeps up to date for scripts and tests: the window, the language, the
/// views, the open panels in stacking order, the panels and texts drawn in the last frame, the
/// dialog, the notice, the focus, every button with its place on the window, and the log. Written
/// with a JSON writer, field by field, and only when it changed.
/// </summary>
internal sealed class StateFile(string path)
{
    private static readonly JsonWriterOptions s_options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Starts empty, while a rendering holds at least its braces, so the first Write goes to the
    /// file.
    /// </summary>
    private byte[] _last = [];

    public string Path { get; } = path;

    public void Write(GameSession session, Screen screen, Func<Rect, Rect> toWindow, int windowWidth, int windowHeight)
    {
        var state = Render(session, screen, toWindow, windowWidth, windowHeight);
        // Whole renderings are compared, so a value that changes at every call, such as a clock,
        // would cause a file write at every call if Render included it.
        if (state.AsSpan().SequenceEqual(_last))
        {
            return;
        }
        _last = state;
        SafeFile.Replace(Path, state);
    }

    /// <summary>
    /// Reads its arguments and neither _last nor Path. The mapping toWindow is applied to a
    /// rectangle before its centre is taken, so the points written are in window coordinates.
    /// </summary>
    public static byte[] Render(GameSession session, Screen screen, Func<Rect, Rect> toWindow, int windowWidth, int windowHeight)
    {
        var scene = session.Scene;
        using var buffer = new MemoryStream();
        // The inner block ends the writer before the buffer is read: disposing it flushes its
        // pending bytes, and an earlier ToArray could return a cut-off document.
        using (var json = new Utf8JsonWriter(buffer, s_options))
        {
            json.WriteStartObject();
            json.WriteStartObject("window");
            json.WriteNumber("width", windowWidth);
            json.WriteNumber("height", windowHeight);
            json.WriteEndObject();
            json.WriteString("language", TextLocalizer.CodeOf(session.Ui.Language));
            json.WriteString("font", session.Languages.FontName);
            // With four decimals 1.23456 becomes 1.2346, and a smaller difference does not count
            // as a change of state.
            json.WriteNumber("textPixelsPerUnit", Math.Round(session.TextReport.PixelsPerUnit, 4));
            json.WriteNumber("missingGlyphs", session.TextReport.MissingGlyphs);
            // Sorted by code, so the order in which Drawable yields the languages cannot alter the
            // bytes.
            Strings(json, "drawableLanguages", session.Languages.Drawable.Select(TextLocalizer.CodeOf).Order(StringComparer.Ordinal));
            json.WriteBoolean("loggedIn", session.SignedIn);
            json.WriteStartObject("views");
            foreach (var panel in new[] { scene.Login, scene.MainMenu, scene.Battle, scene.Hero })
            {
                json.WriteStartObject(panel.Name);
                json.WriteBoolean("active", panel.IsActive);
                json.WriteBoolean("shown", scene.IsShown(panel));
                json.WriteEndObject();
            }
            json.WriteEndObject();
            Strings(json, "openPanels", scene.OpenPanels.Select(p => p.Name));
            Strings(json, "drawnPanels", screen.Panels);
            if (session.Prompt is { } prompt)
            {
                json.WriteStartObject("prompt");
                json.WriteString("kind", prompt.Kind.ToString());
                json.WriteString("title", session.Wording.Prompt(prompt).Title);
                json.WriteEndObject();
                json.WriteStartObject("promptButtons");
                Point(json, "cancel", toWindow(Layout.PromptCancel));
                Point(json, "accept", toWindow(Layout.PromptAccept));
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("prompt");
                json.WriteNull("promptButtons");
            }
            if (session.Notice is { } notice)
            {
                json.WriteString("notice", session.Wording.Notice(notice));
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
            json.WriteStartObject("tables");
            json.WriteBoolean("watched", session.Data.Live is not null);
            json.WriteNumber("reloads", session.Data.Reloaded);
            json.WriteEndObject();
            if (session.Data.Fault is { } fault)
            {
                json.WriteStartObject("banner");
                json.WriteString("title", session.Ui["ui.tablesBroken"]);
                json.WriteString("fault", fault);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("banner");
            }
            json.WriteStartArray("buttons");
            // Buttons come from the scene but reachability from the screen: a button whose name is
            // not among the screen's controls is still listed, with reachable false. An open
            // prompt makes it false for all of them.
            var reachable = screen.Controls.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var button in scene.Buttons)
            {
                var onWindow = toWindow(button.Bounds);
                json.WriteStartObject();
                json.WriteString("name", button.Name);
                // The centre, cut to a whole number: X 10 with width 25 gives 22.
                json.WriteNumber("x", (int)(onWindow.X + onWindow.Width / 2));
                json.WriteNumber("y", (int)(onWindow.Y + onWindow.Height / 2));
                json.WriteBoolean("reachable", session.Prompt is null && reachable.Contains(button.Name));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Strings(json, "texts", screen.Texts);
            Strings(json, "log", session.Log.Lines);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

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
    /// Expects a rectangle already in window coordinates and writes its centre as [x, y]. The array
    /// is named, so an object must be open in the writer.
    /// </summary>
    private static void Point(Utf8JsonWriter json, string name, Rect onWindow)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue((int)(onWindow.X + onWindow.Width / 2));
        json.WriteNumberValue((int)(onWindow.Y + onWindow.Height / 2));
        json.WriteEndArray();
    }
}
