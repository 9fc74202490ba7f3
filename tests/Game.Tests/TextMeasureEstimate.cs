using System.Text;
using Game.Scene;

namespace Game.Tests;

/// <summary>A text width without fonts: East Asian characters a full size wide, others a bit over half; it counts what it measured.</summary>
internal sealed class TextMeasureEstimate : ITextMeasure
{
    public int Calls { get; private set; }

    /// <summary>The smallest size a text is drawn at, as a small window asks.</summary>
    public float MinSize { get; init; }

    public float Legible(float size) => Math.Max(size, MinSize);

    public long CharactersMeasured { get; private set; }

    public float Width(ReadOnlySpan<char> text, float size)
    {
        Calls++;
        CharactersMeasured += text.Length;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value >= 0x2E80 ? size : size * 0.55f;
        }
        return width;
    }

    public void Reset() => (Calls, CharactersMeasured) = (0, 0);
}
