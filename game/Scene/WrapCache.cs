using System.Runtime.CompilerServices;

namespace Game.Scene;

/// <summary>
/// The lines a list entry's text wraps into (a detail, or a heading too long for one line), kept
/// with the entry for as long as it is listed: every frame lays out the whole list to know its
/// height, and the wrap only changes with the text's size on the window.
/// </summary>
/// <param name="text">Which of the entry's texts this cache wraps.</param>
/// <param name="maxLines">The most lines it takes; more is cut with an ellipsis.</param>
internal sealed class WrapCache(Func<ContentLine, string?> text, int maxLines)
{
    private readonly ConditionalWeakTable<ContentLine, Entry> _entries = [];

    public IReadOnlyList<string> Of(ContentLine line, ITextMeasure measure, float size, float width)
    {
        var legible = measure.Legible(size);
        if (_entries.TryGetValue(line, out var entry) && entry.Legible == legible && entry.Width == width)
        {
            return entry.Lines;
        }
        var lines = TextFitter.Wrap(measure, text(line) ?? "", size, width, maxLines);
        _entries.AddOrUpdate(line, new Entry(legible, width, lines));
        return lines;
    }

    private sealed record Entry(float Legible, float Width, IReadOnlyList<string> Lines);
}
