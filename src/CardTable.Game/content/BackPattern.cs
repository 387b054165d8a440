namespace CardTable.Content;

/// <summary>The ornament drawn on a deck style's card back.</summary>
public enum BackPattern
{
    Diamonds,
    Stripes,
    Checks,
    Dots,
}
