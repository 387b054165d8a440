namespace CardTable.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches (panels and buttons).</summary>
    Sliced = 1,

    /// <summary>
    /// The sprite repeated at its own size (<see cref="Image.nativeSize"/>) over the rectangle from its top left, the
    /// last row and column cut off where the rectangle ends: a small picture covers a large area.
    /// </summary>
    Tiled = 2,
}
