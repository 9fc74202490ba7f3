using Frontend.Scene;

namespace Game.Session;

/// <summary>How far each panel's list is scrolled, kept within the list once the view has measured it.</summary>
internal sealed class PanelScroll
{
    private readonly Dictionary<SceneObject, float> _scroll = [];
    private (SceneObject Panel, string Button, float Y)? _held;
    private readonly Dictionary<SceneObject, List<string>> _listed = [];


    public float Of(SceneObject panel) => _scroll.GetValueOrDefault(panel);

    public void By(SceneObject panel, float by) => _scroll[panel] = Of(panel) + by;

    /// <summary>Keeps a panel's scroll within its list once the view knows how tall the list is.</summary>
    public void Fit(SceneObject panel, float content, float visible) =>
        _scroll[panel] = Math.Clamp(Of(panel), 0, Math.Max(0, content - visible));

    /// <summary>
    /// A list line's button was pressed at <paramref name="y"/>: when what it did changes the
    /// lines above it (a fight's report, a dig's countdown), the next layout scrolls the list so
    /// that the button is where it was, under a pointer held still, rather than the line that
    /// moved into its place.
    /// </summary>
    public void Hold(SceneObject panel, string button, float y) => _held = (panel, button, y);

    /// <summary>
    /// The buttons of a panel's list lines in the list's order, as the last layout laid them out,
    /// scrolled into view or not: the keyboard's focus goes through them all, and one out of
    /// view is scrolled into it when the focus comes to it.
    /// </summary>
    public IReadOnlyList<string> Listed(SceneObject panel) => _listed.TryGetValue(panel, out var names) ? names : [];

    /// <summary>Begins a layout's record of a panel's list buttons, emptied, for it to add them in order.</summary>
    public List<string> BeginListing(SceneObject panel)
    {
        if (!_listed.TryGetValue(panel, out var names))
        {
            _listed[panel] = names = [];
        }
        names.Clear();
        return names;
    }

    /// <summary>Forgets the list buttons of the panels a layout did not draw (closed, or not open yet), so that the focus never goes to a list of an earlier opening.</summary>
    public void KeepListings(IReadOnlyList<string> drawn)
    {
        foreach (var (panel, names) in _listed)
        {
            if (!drawn.Contains(panel.Name))
            {
                names.Clear();
            }
        }
    }

    /// <summary>The keyboard's focus came to <paramref name="button"/>: the next layout scrolls its list so that the whole of it shows, if it is a list line's.</summary>
    public void Reveal(string button) => Revealing = button;

    /// <summary>The button to show whole; the layout of the list that holds it shows it, once.</summary>
    public string? Revealing { get; private set; }

    public void Revealed() => Revealing = null;

    /// <summary>
    /// Forgets a held or revealed button whose panel the frame did not lay out (it closed), so
    /// that it cannot move the list when that opens again.
    /// </summary>
    public void ForgetHeld() => (_held, Revealing) = (null, null);

    /// <summary>The button held in place in <paramref name="panel"/>'s list and where it was, once: the layout that asks places it.</summary>
    public bool TakeHeld(SceneObject panel, out string button, out float y)
    {
        (button, y) = _held is { } held && held.Panel == panel ? (held.Button, held.Y) : ("", 0);
        if (button.Length == 0)
        {
            return false;
        }
        _held = null;
        return true;
    }
}
