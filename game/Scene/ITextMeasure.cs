namespace Game.Scene;

/// <summary>How wide a text is drawn at a size; the window answers with its fonts, tests with an estimate.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float size);
}
