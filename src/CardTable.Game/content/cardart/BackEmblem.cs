namespace CardTable.Content.CardArt;

/// <summary>The ornament in the middle of a deck style's card back, over its pattern.</summary>
public enum BackEmblem
{
    None,

    /// <summary>An oval medallion holding the four suits.</summary>
    Medallion,

    /// <summary>An eight-pointed star in a ring.</summary>
    Star,
}
