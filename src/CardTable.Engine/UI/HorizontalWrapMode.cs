namespace CardTable.Engine.UI;

/// <summary>What a text does with a line wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks the line at spaces (inside a word too long for the width).</summary>
    Wrap = 0,

    /// <summary>Lets the line run past the edges.</summary>
    Overflow = 1,
}
