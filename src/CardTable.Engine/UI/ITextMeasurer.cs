namespace CardTable.Engine.UI;

/// <summary>
/// Measures text the way the renderer will draw it, so lines break where they will be seen to break. The desktop
/// renderer sets its own through <see cref="TextMeasurer.current"/>. Sizes are in the units of the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text (no line breaks in it).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, object? font, int fontSize);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float GetLineHeight(object? font, int fontSize);
}
