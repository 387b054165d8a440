using CardTable.Engine.UI;

namespace CardTable.Engine.Desktop.Rendering;

/// <summary>
/// Measures UI text with the fonts the renderer draws it with, so lines break and align where they are seen.
/// Texts whose font is missing fall back to the headless estimate (they are not drawn either).
/// </summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;

    internal FontStashTextMeasurer(FontLibrary fonts) => this.fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, object? font, int fontSize)
    {
        var face = fonts.Resolve(font);
        return face is null
            ? ApproximateTextMeasurer.Instance.MeasureWidth(text, font, fontSize)
            : face.MeasureWidth(text, fontSize);
    }

    public float GetLineHeight(object? font, int fontSize)
    {
        var face = fonts.Resolve(font);
        return face is null
            ? ApproximateTextMeasurer.Instance.GetLineHeight(font, fontSize)
            : face.GetLineHeight(fontSize);
    }
}
