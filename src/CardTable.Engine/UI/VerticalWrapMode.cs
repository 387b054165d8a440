namespace CardTable.Engine.UI;

/// <summary>What a text does with lines that do not fit the height of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops the lines that do not fit whole.</summary>
    Truncate = 0,

    /// <summary>Lets the lines run past the edges.</summary>
    Overflow = 1,
}
