namespace Game.Scene;

/// <summary>How wide a text is drawn at a size; the window answers with its fonts, tests with an estimate.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float size);

    /// <summary>The size to draw a text of <paramref name="size"/> at so that it stays readable however small the window; the size itself by default.</summary>
    float Legible(float size) => size;
}
