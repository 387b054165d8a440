namespace CardTable.Content.CardArt;

/// <summary>The weight of the letters and numbers on a deck style's faces.</summary>
public enum CornerFont
{
    Regular,
    Bold,
}
