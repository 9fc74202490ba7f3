namespace Game.Scene;

/// <summary>One frame as the player sees it: what to draw, bottom first, and what can be pressed.</summary>
internal sealed class Screen
{
    private readonly List<DrawItem> _items = [];
    private readonly List<string> _panels = [];

    public Screen(IReadOnlyList<Control> controls) => Controls = controls;

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>What can be pressed, once the frame is laid out: list lines' buttons are placed while it is.</summary>
    public IReadOnlyList<Control> Controls { get; set; }

    /// <summary>The list lines' buttons scrolled out of view in this frame, where they would be: no click or key reaches them.</summary>
    public List<UiButton> OutOfView { get; } = [];

    /// <summary>The panels drawn, bottom first.</summary>
    public IReadOnlyList<string> Panels => _panels;

    /// <summary>The game's texts on screen, each whole even when cut or wrapped to its box; the debug log's lines left out.</summary>
    public IEnumerable<string> Texts => _items.Where(i => i.Kind == DrawKind.Text && !i.Debug).Select(i => i.Source ?? i.Text!).Distinct();

    public void Add(DrawItem item) => _items.Add(item);

    public void AddPanel(string name) => _panels.Add(name);
}
