using System.Runtime.CompilerServices;

namespace Game.Scene;

/// <summary>
/// The lines a list entry's detail wraps into, kept with the entry for as long as it is listed:
/// every frame lays out the whole list to know its height, and the wrap only changes with the
/// text's size on the window.
/// </summary>
internal sealed class WrapCache
{
    /// <summary>The most lines a detail takes; more is cut with an ellipsis.</summary>
    public const int MaxLines = 4;

    private readonly ConditionalWeakTable<ContentLine, Entry> _entries = [];

    public IReadOnlyList<string> Of(ContentLine line, ITextMeasure measure, float size, float width)
    {
        var legible = measure.Legible(size);
        if (_entries.TryGetValue(line, out var entry) && entry.Legible == legible && entry.Width == width)
        {
            return entry.Lines;
        }
        var lines = TextFitter.Wrap(measure, line.Detail ?? "", size, width, MaxLines);
        _entries.AddOrUpdate(line, new Entry(legible, width, lines));
        return lines;
    }

    private sealed record Entry(float Legible, float Width, IReadOnlyList<string> Lines);
}
