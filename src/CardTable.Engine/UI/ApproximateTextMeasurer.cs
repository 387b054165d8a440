namespace CardTable.Engine.UI;

/// <summary>Headless measurer: every character is half the font size wide, a line is 1.2 font sizes high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;
    public const float LineHeight = 1.2f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, object? font, int fontSize) => text.Length * fontSize * CharacterWidth;

    public float GetLineHeight(object? font, int fontSize) => fontSize * LineHeight;
}
