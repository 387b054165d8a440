using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

/// <summary>Three units per character whatever the size, lines 10 high.</summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, object? font, int fontSize) => text.Length * 3f;

    public float GetLineHeight(object? font, int fontSize) => 10f;
}
