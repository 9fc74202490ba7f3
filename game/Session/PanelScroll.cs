using Frontend.Scene;

namespace Game;

/// <summary>How far each panel's list is scrolled, kept within the list once the view has measured it.</summary>
internal sealed class PanelScroll
{
    private readonly Dictionary<SceneObject, float> _scroll = [];

    public float Of(SceneObject panel) => _scroll.GetValueOrDefault(panel);

    public void By(SceneObject panel, float by) => _scroll[panel] = Of(panel) + by;

    /// <summary>Keeps a panel's scroll within its list once the view knows how tall the list is.</summary>
    public void Fit(SceneObject panel, float content, float visible) =>
        _scroll[panel] = Math.Clamp(Of(panel), 0, Math.Max(0, content - visible));
}
