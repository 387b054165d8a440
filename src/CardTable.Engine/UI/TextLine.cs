namespace CardTable.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="Text"/>, in the text's own units (multiply by the rectangle's lossy scale for
/// pixels): <see cref="x"/> from the rectangle's left edge to the line's left end, <see cref="top"/> from the
/// rectangle's top edge down to the top of the line, <see cref="width"/> as measured.
/// </summary>
public readonly record struct TextLine(string Text, float X, float Top, float Width);
