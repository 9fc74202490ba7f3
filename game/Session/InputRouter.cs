using Frontend.Offline;
using Game.Scene;

namespace Game.Session;

/// <summary>
/// Turns a frame's keys and pointer into calls: the focus and the pointer's highlight move,
/// controls are pressed, dialogs answered, panels closed and scrolled, the language switched.
/// The keyboard's focus follows what opens and closes: into a dialog or a panel that opens, and
/// back to where it came from when it closes.
/// </summary>
internal sealed class InputRouter(GameScene scene, ControlList controls, LanguageChoice languages, PanelScroll scroll, OfflineSocialNetwork network)
{
    private IReadOnlyList<Control> _before = [];
    private PendingPrompt? _promptBefore;
    private string? _focusBeforePrompt;

    private static readonly (InputActions Action, int Dx, int Dy)[] s_directions =
    [
        (InputActions.FocusUp, 0, -1),
        (InputActions.FocusDown, 0, 1),
        (InputActions.FocusLeft, -1, 0),
        (InputActions.FocusRight, 1, 0),
    ];

    /// <summary>The control the keyboard moves between; null until Tab or an arrow is pressed.</summary>
    public string? Focus { get; private set; }

    /// <summary>The control under the pointer.</summary>
    public string? Hover { get; private set; }

    /// <summary>The control the pointer went down on and is still held over.</summary>
    public string? Pressed { get; private set; }

    private PendingPrompt? Prompt => network.CurrentPrompt;

    /// <summary>Acts on one frame's input, then brings the focus and the highlight up to date with what it changed.</summary>
    public void Handle(InputFrame input)
    {
        var focus = Focus;
        HandleKeys(input, controls.Now());
        if (Focus is { } moved && moved != focus)
        {
            scroll.Reveal(moved);
        }
        HandlePointer(input, controls.Now());
        var by = input.Scroll
            + (input.Has(InputActions.ScrollDown) ? Layout.ScrollStep * 4 : 0)
            - (input.Has(InputActions.ScrollUp) ? Layout.ScrollStep * 4 : 0);
        if (by != 0 && Prompt is null && scene.OpenPanels is [.., var top])
        {
            scroll.By(top, by);
        }
        scene.Sync();
        var now = controls.Now();
        FollowFocus(now);
        _before = now;
        _promptBefore = Prompt;
        // What lies under a pointer held still may have changed with the click: the highlight follows at once.
        Hover = HitAt(input, now);
        if (Pressed is not null && Pressed != Hover)
        {
            Pressed = null;
        }
    }

    /// <summary>
    /// Keeps the keyboard's focus on something after the frame's changes: a dialog that opens
    /// takes it (on its accept button) and gives it back when it closes; a panel that opens on top
    /// takes it (on its first button, Close) and gives it to the button that opened it when it
    /// closes. A focus whose whole screen went (the login screen for the main menu) waits for the
    /// next Tab or arrow, which starts from the first control again.
    /// </summary>
    private void FollowFocus(IReadOnlyList<Control> now)
    {
        var prompt = Prompt;
        if (prompt is not null && _promptBefore is null)
        {
            _focusBeforePrompt = Focus;
            Focus = Focus is null ? null : now.FirstOrDefault(c => c.Style == ButtonStyle.Primary)?.Name;
            return;
        }
        if (prompt is null && _promptBefore is not null)
        {
            Focus = now.Any(c => c.Name == _focusBeforePrompt) ? _focusBeforePrompt : null;
            _focusBeforePrompt = null;
            return;
        }
        if (Focus is null)
        {
            return;
        }
        var top = now.Count > 0 ? now[0].Layer : null;
        if (top is not null && !_before.Any(c => c.Layer == top) && scene.OpenPanels.Contains(top))
        {
            Focus = now[0].Name;
            return;
        }
        // A list button out of view that the focus went to is not on screen until the next
        // layout scrolls it into view.
        if (now.All(c => c.Name != Focus) && Focus != scroll.Revealing)
        {
            var closed = _before.FirstOrDefault(c => c.Name == Focus)?.Layer;
            var opener = closed is null ? null : scene.OpenerOf(closed);
            Focus = opener is not null && now.Any(c => c.Name == opener) ? opener : null;
        }
    }

    /// <summary>
    /// The order Tab goes in: the controls on screen, the top panel's first, where its list's
    /// buttons come all in the list's order, those scrolled out of view too, so that Tab brings
    /// each into view in turn rather than stop at the list's edge.
    /// </summary>
    private List<string> TabOrder(IReadOnlyList<Control> now)
    {
        var names = now.Select(c => c.Name).ToList();
        if (now is not [{ Layer: { } top }, ..] || scroll.Listed(top) is not { Count: > 0 } listed)
        {
            return names;
        }
        var inList = listed.ToHashSet(StringComparer.Ordinal);
        var panel = now.TakeWhile(c => c.Layer == top).Count();
        return [.. names.Take(panel).Where(n => !inList.Contains(n)), .. listed, .. names.Skip(panel)];
    }

    private void HandleKeys(InputFrame input, IReadOnlyList<Control> now)
    {
        if (input.Has(InputActions.FocusNext) || input.Has(InputActions.FocusPrevious))
        {
            var order = TabOrder(now);
            var at = order.IndexOf(Focus ?? "");
            var step = input.Has(InputActions.FocusNext) ? 1 : -1;
            Focus = order.Count == 0 ? null
                : at < 0 ? order[step > 0 ? 0 : order.Count - 1]
                : order[(at + step + order.Count) % order.Count];
        }
        foreach (var (action, dx, dy) in s_directions)
        {
            if (input.Has(action))
            {
                Focus = Spatial.Next(now, Focus, dx, dy) ?? Focus;
            }
        }
        if (input.Has(InputActions.Accept))
        {
            if (now.FirstOrDefault(c => c.Name == Focus) is { } focused)
            {
                focused.Press();
            }
            else
            {
                Prompt?.Answer(true);
            }
        }
        else if (input.Has(InputActions.Cancel))
        {
            if (Prompt is { } prompt)
            {
                prompt.Answer(false);
            }
            else
            {
                scene.CloseTop();
            }
        }
        else if (input.Has(InputActions.NextLanguage) && Prompt is null)
        {
            languages.Next();
        }
    }

    private string? HitAt(InputFrame input, IReadOnlyList<Control> now) => Prompt is null
        ? scene.HitTest(input.PointerX, input.PointerY)?.Name
        : now.FirstOrDefault(c => c.Bounds.Contains(input.PointerX, input.PointerY))?.Name;

    private void HandlePointer(InputFrame input, IReadOnlyList<Control> now)
    {
        var hit = HitAt(input, now);
        Hover = hit;
        if (input.PointerPressed)
        {
            Pressed = hit;
        }
        if (input.PointerReleased)
        {
            if (hit is not null && hit == Pressed && now.FirstOrDefault(c => c.Name == hit) is { } control)
            {
                control.Press();
            }
            Pressed = null;
        }
        else if (!input.PointerDown)
        {
            Pressed = null;
        }
    }
}
